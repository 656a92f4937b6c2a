namespace ScratchCards.Game.Platform;

/// <summary>
/// The remote configuration and file storage SDK: one application instance that offers string
/// values by key and file downloads by name. Asynchronous calls complete on the main thread.
/// </summary>
public interface IRemoteServicesSdk
{
    /// <summary>Checks (and where it can, fixes) what the SDK needs on this device.</summary>
    Task<RemoteDependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The default application instance; throws <see cref="RemoteServiceException"/> when there is none.</summary>
    IRemoteApp DefaultInstance { get; }
}
