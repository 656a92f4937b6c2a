namespace ScratchCards.Server.Security;

/// <summary>Keeps, for each player id the server has seen, the hash of the secret it issued to that player.</summary>
public interface IPlayerSecretStore
{
    /// <summary>Creates the table when it is missing; called once at start-up.</summary>
    Task EnsureCreatedAsync(CancellationToken cancellation);

    /// <summary>The hash issued for the player, or null for an id never seen.</summary>
    Task<byte[]?> FindHashAsync(Guid playerId, CancellationToken cancellation);

    /// <summary>Keeps the hash unless the player already has one; true when this call added it.</summary>
    Task<bool> TryAddAsync(Guid playerId, byte[] secretHash, DateTimeOffset issuedAt, CancellationToken cancellation);
}
