using ScratchCards.Game.Platform;

namespace ScratchCards.Platform;

/// <summary>The stand-in's one application instance.</summary>
internal sealed class ServerRemoteApp(string i_bucket, IRemoteConfig i_config, IRemoteStorage i_storage) : IRemoteApp
{
    public string StorageBucket { get; } = i_bucket;

    public IRemoteConfig RemoteConfig { get; } = i_config;

    public IRemoteStorage Storage { get; } = i_storage;
}
