namespace ScratchCards.Game.Platform;

/// <summary>The SDK's application instance; its options name the storage bucket.</summary>
public interface IRemoteApp
{
    string StorageBucket { get; }

    IRemoteConfig RemoteConfig { get; }

    IRemoteStorage Storage { get; }
}
