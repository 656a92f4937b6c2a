using ScratchCards.Engine;
using ScratchCards.Game.Platform;

namespace ScratchCards.Platform.Tests;

public sealed class FreedesktopNotificationServerTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly List<string> _log = [];

    private static async Task Until(Func<bool> i_condition, string i_what)
    {
        var waited = TimeSpan.Zero;
        while (!i_condition())
        {
            if (waited > Patience)
            {
                throw new TimeoutException("Still waiting for " + i_what);
            }

            await Task.Delay(20);
            waited += TimeSpan.FromMilliseconds(20);
        }
    }

    [DbusFact]
    public async Task A_due_notice_reaches_the_desktop_server_with_the_game_name_and_icon_and_cancelling_takes_it_back()
    {
        using var bus = await PrivateSessionBus.StartAsync();
        using var desktop = await BusNotificationServer.StartAsync(bus.Address);
        var icon = new NotificationIcon(2, 1, [255, 201, 52, 255, 224, 154, 18, 255]);
        using var server = await FreedesktopNotificationServer.ConnectAsync(bus.Address, "ScratchCards", icon, _log.Add);
        Assert.NotNull(server);
        Assert.Equal(["Desktop notifications go to test-notifier 1.0."], _log);

        using var host = new TestHost();
        using var notifications = new DesktopNotifications(host.Runtime, Task.FromResult<INotificationServer?>(server), i_ownTimer: false);
        notifications.RegisterChannel(new NotificationChannel("channel_id", "Default Channel", "Generic notifications", 3));
        var now = host.Clock.UtcNow;
        notifications.SendNotification(new LocalNotification("channel_id", "Come back in the game", "Your cards have refreshed", now.ToLocalTime(), "small_icon", "large_icon"));
        notifications.SendNotification(new LocalNotification("channel_id", "Later", "Not yet", now.AddHours(1).ToLocalTime(), "small_icon", "large_icon"));

        await Until(() => desktop.Notified.Count == 1, "the notice on the bus");
        var notice = desktop.Notified[0];
        Assert.Equal(("ScratchCards", "Come back in the game", "Your cards have refreshed", -1), (notice.AppName, notice.Summary, notice.Body, notice.ExpireTimeout));
        Assert.Equal(1, notice.Hints["urgency"].GetByte());
        var image = notice.Hints["image-data"];
        Assert.Equal((2, 1, 8, true), (image.GetItem(0).GetInt32(), image.GetItem(1).GetInt32(), image.GetItem(2).GetInt32(), image.GetItem(3).GetBool()));
        Assert.Equal(icon.Rgba, image.GetItem(6).GetArray<byte>());
        Assert.Equal(1, notifications.WaitingCount);

        notifications.CancelAllNotifications();
        await Until(() => desktop.Closed.Count == 1, "the notice taken back");
        Assert.Equal([41u], desktop.Closed);
        Assert.Equal(0, notifications.WaitingCount);
    }

    [DbusFact]
    public async Task A_bus_with_no_notification_server_turns_notifications_off_with_one_line()
    {
        using var bus = await PrivateSessionBus.StartAsync();
        var server = await FreedesktopNotificationServer.ConnectAsync(bus.Address, "ScratchCards", null, _log.Add);
        Assert.Null(server);
        Assert.StartsWith("Desktop notifications are off: no notification server", Assert.Single(_log), StringComparison.Ordinal);
    }

    [Fact]
    public async Task No_session_bus_turns_notifications_off_with_one_line()
    {
        Assert.Null(await FreedesktopNotificationServer.ConnectAsync(null, "ScratchCards", null, _log.Add));
        Assert.Equal(["Desktop notifications are off: there is no session bus."], _log);
    }
}
