/*
 * Drives CardProgressManager inside the booted game. UseTiers swaps the tier sheet for the given
 * CSV rows and clears the saved records, so each tier starts with a full stack; the tests then
 * consume cards, set the host clock and step the host so that a due refill can happen. The row
 * strings follow the columns of EconomyGame.TierSheetHeader, which is needed to read them: the
 * second value is MaxCards, the third RefreshTimerMinutes and the seventh Interstiatials.
 */
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Time;
using ScratchCards.Game.Data;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Engagement.Notifications;
using ScratchCards.Game.Platform;
using ScratchCards.Game.Save;
using ScratchCards.Game.Ui;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Tests.Economy;

public sealed class CardProgressManagerTests
{
    private const CardTierTypeEnum Tier1 = CardTierTypeEnum.Tier1;
    private const CardTierTypeEnum Golden = CardTierTypeEnum.Tier_GoldenCard;

    [Fact]
    public void An_emptied_tier_refills_on_the_first_tick_after_its_timer()
    {
        using var game = new EconomyGame();
        game.UseTiers("Tier1,5,30,false,0,0,3,61,86,96,100,101,0,0");
        var tiers = game.Tiers;
        var refreshed = new List<CardTierTypeEnum>();
        GlobalCallbacks.OnCardsHaveRefreshed.Register(refreshed.Add);
        // Recording starts after UseTiers, because filling a new tier is tracked as an event too.
        var events = game.EventsFromNow();

        for (var card = 0; card < 5; card++)
        {
            Assert.True(tiers.ConsumeCard(Tier1));
        }

        var emptiedAt = TimerUtility.CurrentTs;
        // The sixth card is refused without a trace: totalPlayed stays at 5 and no further event
        // is recorded.
        Assert.False(tiers.ConsumeCard(Tier1));
        var state = tiers.cardDataDict[Tier1];
        // The timer starts with the card that empties the stack, and 30 minutes give 1800 seconds.
        Assert.Equal((0, 5, emptiedAt + 1800), (state.available.Get(), state.totalPlayed.Get(), state.nextRefreshTs.Get()));

        // One second short of the due time, a tick must leave the stack at 0.
        game.Host.Clock.Set(TimerUtility.ConvertToDateTime(emptiedAt + 1799));
        game.Host.StepSeconds(1.1f);
        Assert.Equal(0, tiers.GetAvailableCards(Tier1));

        game.Host.Clock.Set(TimerUtility.ConvertToDateTime(emptiedAt + 1800));
        game.Host.StepSeconds(1.1f);
        // A next refresh of 0 means that no timer is pending, so the refill must also clear it.
        Assert.Equal((5, 0L), (tiers.GetAvailableCards(Tier1), state.nextRefreshTs.Get()));
        Assert.Equal([Tier1], refreshed);
        // Five cards are tracked one by one as -1, and the refill as a single 5.
        Assert.Equal(
            [-1, -1, -1, -1, -1, 5],
            events().Where(e => e.Kind == "resource").Select(e => e.Count!.Value));
        Assert.All(events(), e => Assert.Equal(("cards", "Tier1"), (e["itemType"], e["itemName"])));
    }

    [Fact]
    public void A_refill_by_ad_leaves_the_pending_timer_which_still_fires()
    {
        using var game = new EconomyGame();
        game.UseTiers("Tier1,2,10,false,0,0,0,61,86,96,100,101,0,0");
        var tiers = game.Tiers;
        tiers.ConsumeCard(Tier1);
        tiers.ConsumeCard(Tier1);
        long pending = tiers.cardDataDict[Tier1].nextRefreshTs;

        // The reset fills the stack to 2 but keeps the timer, and one more card leaves 1. When the
        // old timer fires it fills up to MaxCards: the result is 2, where adding a full stack
        // would give 3.
        tiers.ResetTier(Tier1);
        tiers.ConsumeCard(Tier1);

        Assert.Equal(pending, tiers.cardDataDict[Tier1].nextRefreshTs.Get());
        game.Host.Clock.Set(TimerUtility.ConvertToDateTime(pending));
        game.Host.StepSeconds(1.1f);
        Assert.Equal(2, tiers.GetAvailableCards(Tier1));
    }

    [Fact]
    public void The_golden_tier_always_offers_one_card_and_runs_on_its_own_timer_column()
    {
        using var game = new EconomyGame();
        // Tier1 has a refresh time of 0, so it has no timer despite the 45 in its
        // AdJoeRewardRefresh_Minutes column. The golden row holds both 30 and 20, and its timer
        // must use the 20.
        game.UseTiers(
            "Tier1,5,0,true,2,0,0,61,86,96,100,101,45,0",
            "Tier_GoldenCard,3,30,false,0,0,0,61,86,96,100,101,20,0");
        var tiers = game.Tiers;

        Assert.False(tiers.HasRefreshTimer(Tier1));
        Assert.True(tiers.HasRefreshTimer(Golden));
        for (var card = 0; card < 3; card++)
        {
            tiers.ConsumeCard(Golden);
            // The golden tier offers one card after each use, whatever its MaxCards of 3 says.
            Assert.Equal(1, tiers.GetAvailableCards(Golden));
        }

        Assert.Equal(TimerUtility.CurrentTs + 20 * 60, tiers.cardDataDict[Golden].nextRefreshTs.Get());
        Assert.Equal((true, true, 2), (tiers.CanWatchAdToRefresh(Tier1), tiers.CanSpendDollarsToRefresh(Tier1), tiers.DollarCostToRefresh(Tier1)));
    }

    [Theory]
    [InlineData(3, new[] { 3, 6, 9 })]
    [InlineData(0, new int[0])]
    [InlineData(-1, new int[0])]
    public void An_interstitial_is_due_after_every_so_many_cards(int every, int[] dueAfter)
    {
        using var game = new EconomyGame();
        game.UseTiers($"Tier1,20,0,false,0,0,{every},61,86,96,100,101,0,0");
        var due = new List<int>();

        // The check comes before the card is consumed, so played is the number of cards used so
        // far. Nothing is due at 0, although 0 is a multiple of 3, and an interval of 0 or less
        // turns interstitials off. The stack of 20 outlasts the 11 cards used here.
        for (var played = 0; played <= 10; played++)
        {
            if (game.Tiers.InterstiailConditionMet(Tier1))
            {
                due.Add(played);
            }

            game.Tiers.ConsumeCard(Tier1);
        }

        Assert.Equal(dueAfter, due);
    }

    [Fact]
    public void A_tier_without_a_saved_record_gets_a_full_stack_appended_and_foreign_records_stay()
    {
        using var game = new EconomyGame();
        var save = game.Save;
        save.cardTierData.Clear();
        var saved = new CardTierSave { type = CardTierTypeEnum.Tier2, available = 1, totalPlayed = 9 };
        // Tier4 has no row in the sheet below, so its record must survive a load that does not
        // know the tier.
        var foreign = new CardTierSave { type = CardTierTypeEnum.Tier4, available = 2 };
        save.cardTierData.AddRange([foreign, saved]);
        var rows = CSVLoader.ParseCsvText(string.Join("\n",
            EconomyGame.TierSheetHeader,
            "Tier1,7,0,false,0,0,0,61,86,96,100,101,0,0",
            "Tier2,7,0,false,0,0,0,61,86,96,100,101,0,0"));
        var events = game.EventsFromNow();

        // The definitions must be loaded first: they decide which tiers need a record and how
        // large a full stack is.
        game.Tiers.LoadTiersFromDataSheet(rows);
        game.Tiers.LoadTierDataSaves(save);

        Assert.Equal([foreign, saved], save.cardTierData.Take(2));
        var added = save.cardTierData[2];
        Assert.Equal((Tier1, 7), (added.type, added.available.Get()));
        // The manager works on the saved record itself, not on a copy, so play changes the save
        // directly.
        Assert.Same(saved, game.Tiers.cardDataDict[CardTierTypeEnum.Tier2]);
        Assert.Equal([Tier1, CardTierTypeEnum.Tier2], game.Tiers.Tiers);
        // Only the stack given to the new Tier1 is tracked; the cards restored for Tier2 are not a
        // gain.
        var tracked = Assert.Single(events());
        Assert.Equal((ResourceEvent.SourceEventName, "Tier1", 7.0), (tracked.Name, tracked["itemName"], tracked.Count));
    }

    [Fact]
    public void Bad_sheets_and_unknown_tiers_are_reported()
    {
        using var game = new EconomyGame();
        var twice = CSVLoader.ParseCsvText(string.Join("\n",
            EconomyGame.TierSheetHeader,
            "Tier1,7,0,false,0,0,0,61,86,96,100,101,0,0",
            "Tier1,5,0,false,0,0,0,61,86,96,100,101,0,0"), CardProgressManager.SheetPath);
        var fault = Assert.Throws<SheetDataException>(() => game.Tiers.LoadTiersFromDataSheet(twice));
        Assert.Contains("twice", fault.Message);

        game.UseTiers("Tier1,5,0,false,0,40,0,61,86,96,100,101,0,0");
        Assert.Equal(40, game.Tiers.GetCardsNeedToUnlock(Tier1));
        // Tier3 has no row, so these calls answer 0 or false instead of throwing. Together they
        // leave three error lines.
        Assert.Equal(0, game.Tiers.GetAvailableCards(CardTierTypeEnum.Tier3));
        Assert.False(game.Tiers.ConsumeCard(CardTierTypeEnum.Tier3));
        Assert.Equal(0, game.Tiers.GetCardsNeedToUnlock(CardTierTypeEnum.Tier3));
        Assert.False(game.Tiers.InterstiailConditionMet(CardTierTypeEnum.Tier3));
        Assert.Equal(3, game.Errors.Count(line => line.Contains("CARD not found: Tier3")));
        // The popup for the error shows up only after the host has stepped.
        game.Host.Step(2);
        var popup = Assert.IsType<DevelopPopupBehaviour>(PopupFactory.instance!.TopmostPopup());
        Assert.Contains("CARD not found: Tier3", popup.Node.GetComponentsInChildren<RichText>(includeInactive: true).Select(t => t.Text));
    }

    [Fact]
    public void Pending_refills_become_one_cards_refreshed_notification_at_the_earliest_of_them()
    {
        using var game = new EconomyGame();
        game.UseTiers(
            "Tier1,1,30,false,0,0,0,61,86,96,100,101,0,0",
            "Tier2,1,60,false,0,0,0,61,86,96,100,101,0,0",
            "Tier3,1,0,true,0,0,0,61,86,96,100,101,0,0");
        foreach (var tier in game.Tiers.Tiers)
        {
            // Each stack holds one card, so this empties all three tiers. Only Tier1 and Tier2
            // then have a timer, at 30 and 60 minutes, and the notice takes the earlier one, 1800
            // seconds away.
            game.Tiers.ConsumeCard(tier);
        }

        LocalNotificationsManager.OnLocalNotificationsWillSchedule.NotifyAction();

        var notifications = LocalNotificationsManager.instance!.ScheduledNotifications;
        var notice = Assert.Single(notifications.Values);
        Assert.Equal(
            ("Come back in the game", "Your cards have refreshed", TimerUtility.CurrentTs + 1800),
            (notice.title, notice.message, notice.utcTimestamp));
        // The callback must still hold exactly one handler, so that one signal leads to one
        // scheduling pass.
        Assert.Single(LocalNotificationsManager.OnLocalNotificationsWillSchedule.delegateCallback!.GetInvocationList());
    }
}
