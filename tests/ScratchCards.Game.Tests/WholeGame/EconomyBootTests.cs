/*
 * Boots the game offline and checks what reaches the save and the event log. One test runs two
 * sessions on the same data folder and compares the user id and card stacks; the other builds a
 * save on a second thread and checks that the running game's log does not grow. Both first step
 * frames until TrackedAndLoaded holds, because the managers are not ready right after boot, and
 * both count card changes with CardEvents, which reads the log file.
 */
using ScratchCards.Game.Data;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Monetisation.Tracking;

namespace ScratchCards.Game.Tests.WholeGame;

public sealed class EconomyBootTests
{
    [Fact]
    public void A_new_player_boots_with_a_user_id_and_every_tier_of_the_sheet_full_and_keeps_both_on_the_next_run()
    {
        string userId;
        // The folder is named here because both sessions must share it; the finally block removes
        // it even when an assert fails.
        var data = Path.Combine(Path.GetTempPath(), "scratchcards-economy-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameSession(dataPath: data))
            {
                game.Host.StepUntil(TrackedAndLoaded, what: "user id and card tiers");
                userId = TrackingManager.instance!.userId;
                AssertEveryTierFull();
                Assert.Equal(0, InventoryManager.instance!.Coins.Get());
                game.Runtime.Quit();
                game.Host.Step();
            }

            // The folder already holds a save, so GameSession does not write its starting one and
            // the game reads what the first run left.
            using (var again = new GameSession(dataPath: data))
            {
                again.Host.StepUntil(TrackedAndLoaded, what: "user id and card tiers on the second run");
                Assert.Equal(userId, TrackingManager.instance!.userId);
                AssertEveryTierFull();

                // The event log spans both runs: the first run's full stacks are the only card changes, so the
                // stacks read back from the save were not reported again.
                Assert.Equal(CardProgressManager.instance!.Tiers.Count, CardEvents(again).Count());
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_save_built_for_another_game_while_this_one_runs_reports_no_card_change_to_it()
    {
        using var game = new GameSession();
        game.Host.StepUntil(TrackedAndLoaded, what: "user id and card tiers");
        var before = CardEvents(game).Count();

        // Another test, on a thread that has no game of its own yet, builds the save its game will start from.
        var other = new Thread(() => new SaveBuilder().CardsLeft(Game.Core.CardTierTypeEnum.Tier1, 1));
        other.Start();
        // The join makes sure the save is completely built before the events are counted again.
        other.Join();

        Assert.Equal(before, CardEvents(game).Count());
    }

    private static IEnumerable<Monetisation.Tracking.TrackedEvent> CardEvents(GameSession i_game) =>
        Monetisation.Tracking.TrackedEvent.ReadAll(i_game.Attribution.EventLogPath).Where(e => e.Kind == "resource" && e["itemType"] == "cards");

    /// <summary>
    /// A manager that does not exist yet gives null, which is not equal to true, so it counts as
    /// not ready and does not throw.
    /// </summary>
    private static bool TrackedAndLoaded() =>
        TrackingManager.instance?.isInitialized == true && CardProgressManager.instance?.isDataLoaded == true;

    private static void AssertEveryTierFull()
    {
        var tiers = CardProgressManager.instance!;
        var sheet = LoadedSheets.Of(tiers.Runtime).GetCsvSheet(CardProgressManager.SheetPath)!;
        Assert.True(tiers.isDataLoaded);
        // The counts are compared first, since the loop below would not notice a tier that is
        // missing altogether.
        Assert.Equal(sheet.Count, tiers.Tiers.Count);
        foreach (var tier in tiers.Tiers)
        {
            Assert.Equal(tiers.cardModelDict[tier].maxCards, tiers.cardDataDict[tier].available.Get());
        }
    }
}
