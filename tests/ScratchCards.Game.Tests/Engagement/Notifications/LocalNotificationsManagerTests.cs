using ScratchCards.Game.Core;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Engagement.Notifications;
using ScratchCards.Game.Platform;
using ScratchCards.Game.Tests.WholeGame;

namespace ScratchCards.Game.Tests.Engagement.Notifications;

public sealed class LocalNotificationsManagerTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 5, 4, 10, 0, 0, DateTimeKind.Utc);

    private readonly RecordingNotificationsSdk _system = new();
    private readonly GameSession _game;

    public LocalNotificationsManagerTests()
    {
        _game = new GameSession(deviceStartUtc: Start, notifications: _system);
        _game.Host.StepUntil(() => CardProgressManager.instance?.isDataLoaded == true, what: "card tiers loaded");
    }

    public void Dispose() => _game.Dispose();

    private static LocalNotificationsManager Manager => LocalNotificationsManager.instance!;

    private static long StartTs => new DateTimeOffset(Start).ToUnixTimeSeconds();

    private static void EmptyTier(CardTierTypeEnum i_tier, long i_refillTs)
    {
        var tier = CardProgressManager.instance!.cardDataDict[i_tier];
        tier.available = 0;
        tier.nextRefreshTs = i_refillTs;
    }

    private void PauseAndResume()
    {
        _game.Runtime.Pause(true);
        _game.Runtime.Pause(false);
    }

    [Fact]
    public void The_channel_is_registered_and_everything_pending_is_cancelled_when_the_service_starts()
    {
        Assert.Equal(["channel", "cancel"], _system.Calls);
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", "Generic notifications", 3), Assert.Single(_system.Channels));
    }

    [Fact]
    public void Two_tiers_on_timers_give_one_notice_at_the_earlier_refill_whatever_their_order()
    {
        EmptyTier(CardTierTypeEnum.Tier1, StartTs + 1800);
        EmptyTier(CardTierTypeEnum.Tier2, StartTs + 600);
        _system.Calls.Clear();

        _game.Runtime.Pause(true);

        var sent = Assert.Single(_system.Sent);
        Assert.Equal(("Come back in the game", "Your cards have refreshed"), (sent.Title, sent.Text));
        Assert.Equal((DateTimeKind.Local, Start.AddSeconds(600)), (sent.FireTime.Kind, sent.FireTime.ToUniversalTime()));
        Assert.Equal(("channel_id", "small_icon", "large_icon"), (sent.ChannelId, sent.SmallIcon, sent.LargeIcon));
        _game.Runtime.Pause(false);
        Assert.Equal(["send Come back in the game", "cancel"], _system.Calls);
    }

    [Fact]
    public void A_notice_whose_time_has_passed_is_not_sent_and_is_forgotten()
    {
        LocalNotificationsManager.ScheduleLocalNotificationWithUtcTimestamp("Old news", "Gone", StartTs - 5, NotificationGroup.All);
        LocalNotificationsManager.ScheduleLocalNotificationWithUtcTimestamp("Later", "Soon", StartTs + 3600, NotificationGroup.All);

        PauseAndResume();

        Assert.Equal(["Later"], _system.Sent.Select(n => n.Title));
        Assert.Equal(["Later"], Manager.ScheduledNotifications.Keys);
    }

    [Fact]
    public void Each_pause_sends_the_future_notices_again_since_coming_back_cancelled_them()
    {
        EmptyTier(CardTierTypeEnum.Tier1, StartTs + 900);
        _system.Calls.Clear();

        PauseAndResume();
        PauseAndResume();

        Assert.Equal(["send Come back in the game", "cancel", "send Come back in the game", "cancel"], _system.Calls);
    }

    [Fact]
    public void A_refill_notice_is_taken_back_once_no_tier_waits_for_its_timer()
    {
        EmptyTier(CardTierTypeEnum.Tier1, StartTs + 900);
        PauseAndResume();
        var tier1 = CardProgressManager.instance!.cardDataDict[CardTierTypeEnum.Tier1];
        tier1.available = 10;
        tier1.nextRefreshTs = 0;
        _system.Sent.Clear();

        PauseAndResume();

        Assert.Empty(_system.Sent);
        Assert.Empty(Manager.ScheduledNotifications);
    }
}
