/*
 * Covers the balances and gift timer of InventoryManager and the separate keyed InventoryWrapper.
 * The balance tests assign a property and watch two outputs, the change callback and the tracked
 * events; they set the starting balance before they listen, so that the setup is not counted. The
 * gift tests set the host clock instead of waiting. The wrapper is built directly, so its test
 * needs only a TestHost.
 */
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Protected;
using ScratchCards.Game.Core.Time;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Platform;

namespace ScratchCards.Game.Tests.Economy;

public sealed class InventoryManagerTests
{
    /// <summary>
    /// The cap of 98 is itself refused. NaN makes every ordered comparison false, so the setter
    /// must accept only what is below the cap; a test for "98 or more" would let NaN through.
    /// </summary>
    [Theory]
    [InlineData(97.99, true)]
    [InlineData(98.0, false)]
    [InlineData(98.01, false)]
    [InlineData(double.NaN, false)]
    public void Dollars_stay_below_the_cap(double newBalance, bool accepted)
    {
        using var game = new EconomyGame();
        game.Inventory.Dollars = 1.5;
        var announced = new List<double>();
        GlobalCallbacks.DollarsChangedDlg.Register(announced.Add);
        var events = game.EventsFromNow();

        game.Inventory.Dollars = newBalance;

        // Both outcomes leave exactly one event: the difference when the balance is accepted, or
        // the overflow event when it is refused and the old 1.5 stays.
        var tracked = Assert.Single(events());
        if (accepted)
        {
            Assert.Equal(newBalance, game.Inventory.Dollars.Get());
            Assert.Equal([newBalance], announced);
            Assert.Equal((ResourceEvent.SourceEventName, "dollars"), (tracked.Name, tracked["itemName"]));
            Assert.Equal(newBalance - 1.5, tracked.Count!.Value, 9);
        }
        else
        {
            Assert.Equal(1.5, game.Inventory.Dollars.Get());
            Assert.Empty(announced);
            Assert.Equal(("named", InventoryManager.DollarsOverflowEvent), (tracked.Kind, tracked.Name));
        }
    }

    [Fact]
    public void Balance_changes_are_tracked_as_differences_and_coins_are_announced()
    {
        using var game = new EconomyGame();
        game.Inventory.Coins = 100;
        var announced = new List<long>();
        GlobalCallbacks.CoinsChangedDlg.Register(announced.Add);
        var events = game.EventsFromNow();

        game.Inventory.Coins = 40;
        // Assigning the same balance again is still announced, and it is tracked as a difference
        // of 0 under the sink name, not the source name.
        game.Inventory.Coins = 40;
        game.Inventory.Scissors = 2;

        Assert.Equal([40L, 40L], announced);
        Assert.Equal(
            [
                (ResourceEvent.SinkEventName, "currency", "coins", -60.0),
                (ResourceEvent.SinkEventName, "currency", "coins", 0.0),
                (ResourceEvent.SourceEventName, "currency", "scissors", 2.0),
            ],
            events().Select(e => (e.Name, e["itemType"], e["itemName"], e.Count!.Value)));
        Assert.Equal(40L, game.Save.inventory.coins.Get());
    }

    [Fact]
    public void A_gift_opens_a_four_hour_lock()
    {
        using var game = new EconomyGame();
        var inventory = game.Inventory;
        Assert.True(inventory.HasGiftAvailable());

        Assert.True(inventory.ConsumeGiftTimer());
        // The second attempt falls within the lock, so it returns false and giftsOpened stays at
        // 1.
        Assert.False(inventory.ConsumeGiftTimer());
        Assert.Equal(1, game.Save.inventory.giftsOpened.Get());
        Assert.Equal(TimerUtility.CurrentTs + 4 * 3600, game.Save.inventory.nextGiftTimer.Get());

        // The lock ends exactly at the timer: one second earlier there is no gift, at the same
        // second there is.
        game.Host.Clock.Set(inventory.GetNextGiftTimer().AddSeconds(-1));
        Assert.False(inventory.HasGiftAvailable());
        game.Host.Clock.Set(inventory.GetNextGiftTimer());
        Assert.True(inventory.HasGiftAvailable());
    }

    [Fact]
    public void An_ad_divides_the_gift_wait_left_with_the_clock_standing_still()
    {
        using var game = new EconomyGame();
        var inventory = game.Inventory;
        game.Sheets.surpriseGiftParams.timeSplitPerAd = 2;
        // With no wait left there is nothing to divide, and the answer is 0.
        Assert.Equal(0, inventory.HalveGiftTimer());

        game.Host.Clock.Set(new DateTime(2025, 6, 1, 10, 0, 0, DateTimeKind.Utc));
        // An odd wait shows the rounding: 3601 / 2 is cut to 1800. The clock does not move, so the
        // next ad gives 1800 / 2 = 900, and each new timer is the current time plus the result.
        game.Save.inventory.nextGiftTimer = TimerUtility.CurrentTs + 3601;

        Assert.Equal(1800, inventory.HalveGiftTimer());
        Assert.Equal(TimerUtility.CurrentTs + 1800, game.Save.inventory.nextGiftTimer.Get());
        Assert.Equal(900, inventory.HalveGiftTimer());

        // A divisor of 0 must not reach the division: the call returns 0, logs an error and leaves
        // the 900 seconds as they were.
        game.Sheets.surpriseGiftParams.timeSplitPerAd = 0;
        Assert.Equal(0, inventory.HalveGiftTimer());
        Assert.Equal(TimerUtility.CurrentTs + 900, game.Save.inventory.nextGiftTimer.Get());
        Assert.Contains(game.Errors, line => line.Contains("TimeSplitPerAd"));
    }

    [Fact]
    public void The_keyed_wallet_announces_every_change()
    {
        // The change list belongs to a run; this one is the test's own.
        using var host = new TestHost();
        var changes = new List<CurrencyChange>();
        GlobalCallbacks.CurrencyChangedDlg.Register(changes.Add);
        // The handler is already registered here, so the change list below also proves that
        // starting contents are not announced.
        var wallet = new InventoryWrapper(new Dictionary<string, ProtectedLong> { ["gems"] = 5 });

        wallet["gems"] = 8;
        wallet["tokens"] = 3;

        // Reading an unknown key gives 0 and does not add it, as the key list below shows; writing
        // one starts from an original value of 0.
        Assert.Equal(0, wallet["missing"]);
        Assert.Equal(["gems", "tokens"], wallet.Keys);
        Assert.Equal(
            [("gems", 5L, 8L), ("tokens", 0L, 3L)],
            changes.Select(c => (c.currencyId, c.originalValue, c.newValue)));
    }
}
