namespace ScratchCards.Game.Platform;

/// <summary>
/// Remote configuration: fetched values become readable only after they are activated. Failures
/// surface as a faulted task (<see cref="RemoteServiceException"/>).
/// </summary>
public interface IRemoteConfig
{
    Task EnsureInitializedAsync();

    /// <summary>Fetches values from the service unless the last fetch is younger than <paramref name="cacheExpiration"/>.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values the active ones; true when anything changed.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active value of the key, or null when the service has no such key.</summary>
    string? GetString(string key);
}
