using ScratchCards.Game.Core;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Tests.WholeGame;

public sealed class NotificationsWholeGameTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 7, 1, 18, 30, 0, DateTimeKind.Utc);
    private static readonly TimeSpan RefillIn = TimeSpan.FromMinutes(10);

    private readonly GameSession _game = new GameSession(deviceStartUtc: Start, save: new SaveBuilder().With(save => save.cardTierData.Add(
        SaveBuilder.Stack(CardTierTypeEnum.Tier1, 0, new DateTimeOffset(Start + RefillIn).ToUnixTimeSeconds())))).BootToUsableMenu();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Leaving_the_game_with_an_empty_Tier1_brings_the_refill_notice_at_the_refill_time()
    {
        _game.Runtime.Pause(true);
        _game.Host.Step();
        Assert.Equal(1, _game.Notifications.WaitingCount);

        StepTo(Start + RefillIn - TimeSpan.FromSeconds(2));
        Assert.Empty(_game.NotificationServer.Shown);
        StepTo(Start + RefillIn + TimeSpan.FromSeconds(1));

        var (_, notice) = Assert.Single(_game.NotificationServer.Shown);
        Assert.Equal(("Come back in the game", "Your cards have refreshed"), (notice.Summary, notice.Body));

        // Back in the game, the notice on show is taken back.
        _game.Runtime.Pause(false);
        _game.Host.Step();
        Assert.Equal([1u], _game.NotificationServer.Closed);
    }

    [Fact]
    public void Coming_back_before_the_refill_means_no_notice_at_all()
    {
        _game.Runtime.Pause(true);
        _game.Host.StepSeconds(30f);
        _game.Runtime.Pause(false);

        StepTo(Start + RefillIn + TimeSpan.FromMinutes(1));
        Assert.Empty(_game.NotificationServer.Shown);
        Assert.Equal(0, _game.Notifications.WaitingCount);
    }

    [Fact]
    public void Quitting_while_a_notice_waits_drops_it_with_one_log_line()
    {
        _game.Runtime.Pause(true);
        _game.Runtime.Quit();
        _game.Host.Step();

        Assert.Single(_game.Host.LogLines, line => line.Contains("notification(s) waiting for their time are dropped", StringComparison.Ordinal));
        StepTo(Start + RefillIn + TimeSpan.FromMinutes(1));
        Assert.Empty(_game.NotificationServer.Shown);
    }

    private void StepTo(DateTime i_utc)
    {
        var left = i_utc - _game.Host.Clock.UtcNow;
        if (left > TimeSpan.Zero)
        {
            _game.Host.Clock.Advance(left);
        }

        _game.Host.Step(2);
    }
}
