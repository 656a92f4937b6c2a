namespace ScratchCards.Game.Platform;

/// <summary>Remote file storage.</summary>
public interface IRemoteStorage
{
    /// <summary>A reference for a "gs://bucket/name" URL; throws <see cref="RemoteServiceException"/> for a malformed one.</summary>
    IStorageReference GetReferenceFromUrl(string url);
}
