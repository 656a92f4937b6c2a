/*
 * One object plays the SDK, app, config and storage at once, since its properties return the same
 * instance. Code under test can walk its usual chain of calls and ends in the constructor's
 * dictionary, with tasks that have already completed.
 */
using ScratchCards.Game.Platform;

namespace ScratchCards.Game.Tests.Rewards.Deals;

/// <summary>Remote configuration answered from a dictionary at once; nothing in storage.</summary>
public sealed class InMemoryRemoteServices(Dictionary<string, string> i_values) : IRemoteServicesSdk, IRemoteApp, IRemoteConfig, IRemoteStorage
{
    public IRemoteApp DefaultInstance => this;

    public string StorageBucket => "test";

    public IRemoteConfig RemoteConfig => this;

    public IRemoteStorage Storage => this;

    public Task<RemoteDependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(RemoteDependencyStatus.Available);

    public Task EnsureInitializedAsync() => Task.CompletedTask;

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.CompletedTask;

    public Task<bool> ActivateAsync() => Task.FromResult(true);

    /// <summary>
    /// A missing key gives null, as GetValueOrDefault does for a reference type.
    /// </summary>
    public string? GetString(string key) => i_values.GetValueOrDefault(key);

    public IStorageReference GetReferenceFromUrl(string url) => throw new RemoteServiceException("nothing is stored here");
}
