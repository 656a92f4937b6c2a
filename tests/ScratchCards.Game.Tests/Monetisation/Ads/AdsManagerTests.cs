/*
 * Drives AdsManager through rewarded videos, interstitials and banners without a real ad SDK. Each
 * test asks the manager for an ad, raises SDK events by hand on the scripted mediation, and then
 * checks the play state, the callbacks that ran and the calls the SDK received. The constructor
 * gives every test a fresh host, SDK and manager, with Initialize left to the test, because
 * behaviour before it is part of what is checked.
 */
using ScratchCards.Engine;
using ScratchCards.Game.Monetisation.Ads;
using ScratchCards.Game.Platform;
using InterstitialState = ScratchCards.Game.Monetisation.Ads.AdsManager.InterstitalVideos.PlayState;
using RewardedState = ScratchCards.Game.Monetisation.Ads.AdsManager.RewardedAds.PlayState;

namespace ScratchCards.Game.Tests.Monetisation.Ads;

public sealed class AdsManagerTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly ScriptedAdMediation _sdk = new();
    /// <summary>
    /// Order matters here: the tests compare the whole list, so it shows both which callbacks ran
    /// and in what sequence.
    /// </summary>
    private readonly List<string> _callbacks = new();
    private readonly AdsManager _ads;

    public AdsManagerTests()
    {
        // The scripted SDK is registered before the component is added, so the manager can find it
        // from its first moment.
        PlatformServices.Of(_host.Runtime).AdMediation = _sdk;
        var node = new Node("AdsManager");
        // Being in the active scene is what lets the manager receive runtime events such as pause.
        node.SetParent(_host.Runtime.Scenes.ActiveScene.Root);
        _ads = node.AddComponent<AdsManager>();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private bool RequestRewarded() =>
        _ads.RequestRewardedAd(() => _callbacks.Add("closed"), () => _callbacks.Add("rewarded"));

    [Fact]
    public void A_rewarded_request_is_refused_before_the_sdk_is_ready_while_another_plays_and_when_nothing_is_available()
    {
        // Refused because Initialize has not run yet.
        Assert.False(RequestRewarded());

        _ads.Initialize();
        Assert.True(RequestRewarded());
        Assert.Equal(RewardedState.WillPlay, _ads.rewardedAd.playState);
        // An accepted request already blocks the next one in WillPlay, before the SDK reports the
        // video as opened.
        Assert.False(RequestRewarded());
        _sdk.Raise("opened");
        Assert.Equal(RewardedState.Playing, _ads.rewardedAd.playState);
        Assert.False(RequestRewarded());
        _sdk.Raise("closed");

        _sdk.RewardedAvailable = false;
        Assert.False(RequestRewarded());
        _sdk.RewardedAvailable = true;
        Assert.True(RequestRewarded());
        // Six requests were made but just two were accepted, so a refused request must not reach
        // the SDK.
        Assert.Equal(2, _sdk.Calls.Count(call => call == "ShowRewardedVideo DefaultRewardedVideo"));
        // The second video is still waiting to open, so the single entry comes from the first.
        Assert.Equal(["closed"], _callbacks);
    }

    /// <summary>
    /// A reward may come before or after the close and still pays once. A failed show counts as the
    /// close, and a reward or close that follows it is ignored.
    /// </summary>
    [Theory]
    [InlineData("opened rewarded closed", "rewarded closed")]
    [InlineData("opened closed rewarded", "closed rewarded")]
    [InlineData("opened closed rewarded rewarded", "closed rewarded")]
    [InlineData("opened rewarded rewarded closed closed", "rewarded closed")]
    [InlineData("opened closed", "closed")]
    [InlineData("failed rewarded", "closed")]
    [InlineData("opened failed rewarded closed", "closed")]
    public void Each_rewarded_video_closes_once_and_pays_at_most_once_whatever_the_event_order(string i_events, string i_expected)
    {
        _ads.Initialize();
        Assert.True(RequestRewarded());

        foreach (var name in i_events.Split(' '))
        {
            _sdk.Raise(name);
        }

        Assert.Equal(i_expected.Split(' '), _callbacks);
        // Every sequence must end in NotPlaying, or later requests would be refused.
        Assert.Equal(RewardedState.NotPlaying, _ads.rewardedAd.playState);
    }

    [Fact]
    public void A_closed_callback_may_ask_for_the_next_video_at_once()
    {
        _ads.Initialize();
        var second = false;
        // The callback makes a new request while the close is still being handled. The manager
        // must therefore be free before it calls back, and must not reset the state afterwards, or
        // the new WillPlay would be lost.
        Assert.True(_ads.RequestRewardedAd(() => second = RequestRewarded(), () => { }));

        _sdk.Raise("opened");
        _sdk.Raise("closed");

        Assert.True(second);
        Assert.Equal(RewardedState.WillPlay, _ads.rewardedAd.playState);
    }

    [Fact]
    public void The_interstitial_loads_when_ready_and_after_each_show_but_never_retries_a_failed_load()
    {
        var finished = 0;
        Assert.False(_ads.RequestInterstial(() => finished++));
        Assert.Equal(InterstitialState.NotInitialized, _ads.interstitialVideos.playState);

        _ads.Initialize();
        // A second Initialize must not start another load, hence the single LoadInterstitial
        // below.
        _ads.Initialize();
        Assert.Equal(["LoadInterstitial"], _sdk.Calls);
        Assert.False(_ads.RequestInterstial(() => finished++));

        _sdk.InterstitialReadyNow = true;
        Assert.True(_ads.RequestInterstial(() => finished++));
        // This refused request carries a callback worth 100, so if it ever ran, the count of 1
        // below would show it.
        Assert.False(_ads.RequestInterstial(() => finished += 100));
        _sdk.Raise("i-opened");
        Assert.Equal(InterstitialState.Playing, _ads.interstitialVideos.playState);
        _sdk.Raise("i-closed");
        Assert.Equal(1, finished);
        Assert.Equal(["LoadInterstitial", "ShowInterstitial", "LoadInterstitial"], _sdk.Calls);

        Assert.True(_ads.RequestInterstial(() => finished++));
        _sdk.Raise("i-failed");
        // The failed show has already finished the request and started the next load; the late
        // close must neither finish it again nor load once more.
        _sdk.Raise("i-closed");
        Assert.Equal(2, finished);

        _sdk.InterstitialReadyNow = false;
        // The call list keeps its five entries after this event, which shows that a failed load is
        // not followed by another.
        _sdk.Raise("i-loadfailed");
        Assert.False(_ads.RequestInterstial(() => finished++));
        Assert.Equal(["LoadInterstitial", "ShowInterstitial", "LoadInterstitial", "ShowInterstitial", "LoadInterstitial"], _sdk.Calls);
        Assert.Equal(InterstitialState.NotPlaying, _ads.interstitialVideos.playState);
    }

    [Fact]
    public void The_banner_is_asked_for_only_when_it_may_be_and_one_that_arrives_after_a_hide_is_taken_down()
    {
        // Before Initialize the state is InvalidState, so the show is dropped without a call to
        // the SDK.
        _ads.ShowBanner();
        Assert.Equal(BannerState.InvalidState, _ads.GetBannerState());
        Assert.Empty(_sdk.Calls);

        // A hide before the SDK is ready still opens the way for the next show.
        _ads.HideBanner();
        Assert.Equal(BannerState.CanRequest, _ads.GetBannerState());
        _ads.ShowBanner();
        Assert.Equal(["DestroyBanner", "LoadBanner Standard Bottom"], _sdk.Calls);

        // Initialize puts the state back to CanRequest even though the earlier request was never
        // answered.
        _ads.Initialize();
        Assert.Equal(BannerState.CanRequest, _ads.GetBannerState());
        _ads.ShowBanner();
        _ads.ShowBanner();
        Assert.Equal(BannerState.RequestInProgress, _ads.GetBannerState());
        _sdk.Raise("b-failed");
        Assert.Equal(BannerState.CanRequest, _ads.GetBannerState());

        _ads.ShowBanner();
        _sdk.Raise("b-loaded");
        Assert.Equal(BannerState.ActiveBanner, _ads.GetBannerState());
        // A load failure matters only while a request is in progress; it must not take away a
        // banner already on screen.
        _sdk.Raise("b-failed");
        Assert.Equal(BannerState.ActiveBanner, _ads.GetBannerState());

        _ads.HideBanner();
        _ads.ShowBanner();
        // Hiding with the load still in flight cannot cancel it, so the manager has to remember
        // the hide and destroy the banner when it arrives.
        _ads.HideBanner();
        // Cleared so that the next assertion sees nothing but the reaction to the late arrival.
        _sdk.Calls.Clear();
        _sdk.Raise("b-loaded");
        Assert.Equal(["DestroyBanner"], _sdk.Calls);
        Assert.Equal(BannerState.CanRequest, _ads.GetBannerState());
    }

    [Fact]
    public void Pause_and_resume_reach_the_sdk()
    {
        // Initialize is not called here, so the pause must be passed on whether or not ads are
        // ready.
        _host.Runtime.Pause(true);
        _host.Runtime.Pause(false);

        Assert.Equal(["Pause True", "Pause False"], _sdk.Calls);
    }
}
