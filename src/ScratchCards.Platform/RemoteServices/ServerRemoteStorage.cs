using ScratchCards.Game.Online;
using ScratchCards.Game.Platform;

namespace ScratchCards.Platform;

/// <summary>Remote storage on the game server: "gs://bucket/name" maps to its "storage/name".</summary>
internal sealed class ServerRemoteStorage(RemoteServerConnection i_connection, string i_bucket) : IRemoteStorage
{
    public IStorageReference GetReferenceFromUrl(string i_url)
    {
        var prefix = "gs://" + i_bucket + "/";
        if (!i_url.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new RemoteServiceException($"not a file of bucket {i_bucket}: {i_url}");
        }
        var name = i_url[prefix.Length..];
        if (!RemoteFileName.IsSafe(name))
        {
            throw new RemoteServiceException($"not a plain file name: {name}");
        }
        return new ServerStorageReference(i_connection, name);
    }
}
