using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Platform;

namespace ScratchCards.Game.Online;

/// <summary>
/// The thin wrapper over the remote configuration and storage SDK. Configuration is fetched once
/// per run; until then, and after any failure, every key reads as null. Downloads land in the
/// persistent data folder, and only under a plain file name.
/// </summary>
public sealed class FirebaseApi
{
    public static readonly TimeSpan ConfigCacheExpiration = TimeSpan.FromHours(12);

    private readonly IRemoteServicesSdk? _sdk;

    /// <summary>The SDK's default application instance, set during initialisation.</summary>
    public IRemoteApp? firebaseApp;

    /// <summary>Where downloaded files go.</summary>
    public readonly string persistentDataPath;

    /// <summary>Set only after a successful fetch and activation.</summary>
    public IRemoteConfig? firebaseRemoteConfig;

    public bool firebaseIdSyncedWithServer;

    public FirebaseApi(IRemoteServicesSdk? i_sdk, string i_persistentDataPath)
    {
        _sdk = i_sdk;
        persistentDataPath = i_persistentDataPath;
    }

    /// <summary>True when the SDK's dependency check ran to its end and reported everything available.</summary>
    public async Task<bool> CanInitialize()
    {
        if (_sdk is null)
        {
            GameLog.Info("[Online] No remote configuration service on this platform");
            return false;
        }
        try
        {
            return await _sdk.CheckAndFixDependenciesAsync() == RemoteDependencyStatus.Available;
        }
        catch (Exception e) when (e is RemoteServiceException or OperationCanceledException)
        {
            GameLog.Error("[Online] Remote configuration dependency check failed: " + e.Message);
            return false;
        }
    }

    public async Task<bool> Initialize()
    {
        if (!await CanInitialize())
        {
            return false;
        }
        try
        {
            firebaseApp = _sdk!.DefaultInstance;
        }
        catch (RemoteServiceException e)
        {
            GameLog.Error("[Online] No remote application instance: " + e.Message);
            return false;
        }
        await RetrieveConfig();
        return true;
    }

    /// <summary>Initialises, fetches (cached values up to 12 hours old) and activates; any failure faults the task.</summary>
    public async Task<bool> RetrieveConfig()
    {
        var app = firebaseApp ?? throw new InvalidOperationException("Remote configuration before initialisation.");
        var remoteConfig = app.RemoteConfig;
        await remoteConfig.EnsureInitializedAsync();
        await remoteConfig.FetchAsync(ConfigCacheExpiration);
        await remoteConfig.ActivateAsync();
        firebaseRemoteConfig = remoteConfig;
        GameLog.Info("[Online] Remote configuration retrieved");
        return true;
    }

    public bool IsConfigRetrieved() => firebaseRemoteConfig is not null;

    /// <summary>The key's value as text, or null while the configuration has not been retrieved.</summary>
    public string? GetRemoteConfigValueByKey(string i_key) => firebaseRemoteConfig?.GetString(i_key);

    public IStorageReference GetRemoteStorage(string i_fileName)
    {
        var app = firebaseApp ?? throw new InvalidOperationException("Remote storage before initialisation.");
        return app.Storage.GetReferenceFromUrl(string.Format("{0}/{1}", "gs://" + app.StorageBucket, i_fileName));
    }

    /// <summary>
    /// Downloads a stored file to the data folder under its own name. False when the name could
    /// leave the data folder (refused and logged), or when the download fails or is cancelled.
    /// </summary>
    public async Task<bool> DownloadStorageFile(string i_fileName)
    {
        if (!RemoteFileName.TryResolve(persistentDataPath, i_fileName, out var localPath))
        {
            GameLog.Error("[Online] Refused remote file name \"" + i_fileName + "\": it must name a file inside the data folder");
            return false;
        }
        try
        {
            await GetRemoteStorage(i_fileName).DownloadToFileAsync(localPath);
            GameLog.Info("[Online] Downloaded " + i_fileName);
            return true;
        }
        catch (Exception e) when (e is RemoteServiceException or OperationCanceledException or InvalidOperationException or IOException)
        {
            GameLog.Error("[Online] Download of " + i_fileName + " failed: " + e.Message);
            return false;
        }
    }
}
