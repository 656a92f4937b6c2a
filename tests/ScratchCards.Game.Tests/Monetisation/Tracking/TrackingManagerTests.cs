using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Platform;
using ScratchCards.Game.Tests.Economy;
using ScratchCards.Platform;

namespace ScratchCards.Game.Tests.Monetisation.Tracking;

public sealed class TrackingManagerTests
{
    private static readonly Dictionary<string, string> NoDimensions = new();

    [Fact]
    public void Named_events_wait_for_the_user_id_and_go_out_in_order_before_later_ones()
    {
        using var game = new EconomyGame(new AttributionScript { AttributionDelaySeconds = 5 }, waitForUserId: false);
        var tracking = game.Tracking;
        var events = game.EventsFromNow();

        tracking.TrackEvent(new UserEvent("user_first", NoDimensions));
        tracking.TrackEvent(new EventDetails("detailed_first", NoDimensions));
        tracking.TrackEvent("first");
        tracking.TrackEvent("second");
        tracking.TrackCoins(25);
        tracking.TrackUserScreenTimeInMinutes(15);
        Assert.Equal(["progression_resource_source", "user_screentime_15"], events().Select(e => e.Name));
        Assert.Equal(string.Empty, tracking.userId);

        game.Host.StepUntil(() => tracking.isInitialized, what: "late attribution answer");
        tracking.TrackEvent("third");

        Assert.Equal(
            ["progression_resource_source", "user_screentime_15", "first", "second", "detailed_first", "user_first", "third"],
            events().Select(e => e.Name));
        Assert.Equal(game.Session.Attribution.Identity.UserId, tracking.userId);
        Assert.Empty(tracking.missedStringEvents);
        game.Host.StepUntil(() => tracking.advertiserId.Length > 0 && tracking.ironsourceInitialized, what: "advertiser id and mediation");
        Assert.Equal(game.Session.Attribution.Identity.AdvertiserId, tracking.advertiserId);
    }

    [Theory]
    [InlineData(ScriptedAnswer.NoAnswer)]
    [InlineData(ScriptedAnswer.Error)]
    public void Without_an_attribution_answer_named_events_stay_queued_and_the_rest_goes_out(ScriptedAnswer answer)
    {
        using var game = new EconomyGame(new AttributionScript { Attribution = answer }, waitForUserId: false);
        var tracking = game.Tracking;
        tracking.TrackEvent("OnCardAction Tier1");
        game.Inventory.Coins = 10;

        game.Host.StepSeconds(30);

        Assert.False(tracking.isInitialized);
        Assert.Equal(["OnCardAction Tier1"], tracking.missedStringEvents);
        Assert.Contains(game.Events, e => e.Name == "progression_resource_source" && e["itemName"] == "coins");
        Assert.DoesNotContain(game.Events, e => e.Kind == "named");
        Assert.Equal(answer == ScriptedAnswer.Error, game.Errors.Any(line => line.Contains("Attribution failed")));
    }

    [Fact]
    public void Attribution_is_asked_only_once_a_network_is_reachable()
    {
        using var game = new EconomyGame(waitForUserId: false, network: NetworkReachability.NotReachable);

        game.Host.StepSeconds(10);
        Assert.False(game.Tracking.isInitialized);

        game.Host.Network.Reachability = NetworkReachability.ReachableViaCarrier;
        game.Host.StepUntil(() => game.Tracking.isInitialized, maxFrames: 120, what: "user id once online");
    }

    [Fact]
    public void Resource_and_rewarded_ad_events_carry_their_dimensions()
    {
        using var game = new EconomyGame();
        var tracking = game.Tracking;
        var events = game.EventsFromNow();

        tracking.TrackCards(CardTierTypeEnum.Tier2, 5);
        tracking.TrackDollars(0);
        tracking.TrackAdRewardedClickEvent("extra_cards");
        tracking.TrackAdRewardedShowEvent("extra_cards");
        tracking.TrackAdRewardedStopEvent("extra_cards", 1500);
        tracking.TrackAdRewardedFinishedEvent("extra_cards", 1500);

        var all = events();
        Assert.Equal(
            [("progression_resource_source", "cards", "Tier2", 5.0), ("progression_resource_sink", "currency", "dollars", 0.0)],
            all.Take(2).Select(e => (e.Name, e["itemType"], e["itemName"], e.Count!.Value)));
        var ads = all.Skip(2).ToList();
        Assert.Equal(["ad_rewarded_click", "ad_rewarded_show", "ad_rewarded_stop", "ad_rewarded_close"], ads.Select(e => e.Name));
        Assert.All(ads, e => Assert.Equal(("IronSourceSDK", "", "extra_cards"), (e["adSdkName"], e["adNetwork"], e["placement"])));
        Assert.Equal(["1500"], ads.Where(e => e.Dimensions.ContainsKey("duration")).Select(e => e["duration"]));
    }
}
