using ScratchCards.Server.Security;

namespace ScratchCards.Server.Profiles;

/// <summary>Creates the profile and player-secret tables before the server takes its first request.</summary>
public sealed class ProfileStoreStartup(IProfileStore store, IPlayerSecretStore secrets, ILogger<ProfileStoreStartup> log) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await store.EnsureCreatedAsync(cancellationToken);
        await secrets.EnsureCreatedAsync(cancellationToken);
        log.LogInformation("Profiles are kept in {Store}", store.GetType().Name);
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
