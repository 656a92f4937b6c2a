using ScratchCards.Engine;
using ScratchCards.Game.Platform;

namespace ScratchCards.Platform.Tests;

/// <summary>The ad-mediation stand-in on a test host with the engine's UI, started, with every event it raises written down by name.</summary>
internal sealed class AdMediationRig : IDisposable
{
    public AdMediationRig(AdMediationScript? i_script = null, bool i_start = true)
    {
        EngineUi.Install(Host.Runtime);
        Sdk = DesktopAdMediationSdk.Attach(Host.Runtime, i_script ?? new AdMediationScript());
        Sdk.RewardedVideoOpened += () => Events.Add("opened");
        Sdk.RewardedVideoRewarded += placement => Events.Add("rewarded " + placement.PlacementName);
        Sdk.RewardedVideoClosed += () => Events.Add("closed");
        Sdk.RewardedVideoShowFailed += error => Events.Add("show failed " + error.Code);
        Sdk.InterstitialReady += () => Events.Add("i-ready");
        Sdk.InterstitialLoadFailed += error => Events.Add("i-load failed " + error.Code);
        Sdk.InterstitialOpened += () => Events.Add("i-opened");
        Sdk.InterstitialClosed += () => Events.Add("i-closed");
        Sdk.InterstitialShowFailed += error => Events.Add("i-show failed " + error.Code);
        Sdk.BannerLoaded += () => Events.Add("b-loaded");
        Sdk.BannerLoadFailed += error => Events.Add("b-load failed " + error.Code);
        Sdk.ImpressionSucceeded += data => Impressions.Add(((IReadOnlyDictionary<string, string>)data)["adUnit"]);
        if (i_start)
        {
            Sdk.Start("b41d7e06", () => Events.Add("initialized"));
            Host.StepUntil(() => Sdk.IsInitialized, 120, "mediation start");
            Host.Step();
        }
    }

    public TestHost Host { get; } = new();

    public DesktopAdMediationSdk Sdk { get; }

    public List<string> Events { get; } = new();

    public List<string> Impressions { get; } = new();

    public void WaitForRewardedVideo() => Host.StepUntil(Sdk.IsRewardedVideoAvailable, 600, "rewarded video available");

    public void Dispose() => Host.Dispose();
}
