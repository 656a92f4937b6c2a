namespace ScratchCards.Server.Profiles;

/// <summary>Keeps the last uploaded save JSON of each player.</summary>
public interface IProfileStore
{
    /// <summary>Creates the table when it is missing; called once at start-up.</summary>
    Task EnsureCreatedAsync(CancellationToken cancellation);

    /// <summary>The player's stored JSON, or null when the player never uploaded one.</summary>
    Task<string?> LoadAsync(Guid playerId, CancellationToken cancellation);

    /// <summary>Replaces the player's stored JSON.</summary>
    Task SaveAsync(Guid playerId, string json, DateTimeOffset savedAt, CancellationToken cancellation);
}
