/*
 * Boots the game through GameSession and checks what CsvLoadingManager made of the shipped sheets.
 * Each test calls BootAndLoad first, which steps the host until loading has finished; Sheet relies
 * on that, because it goes through the static instance. Typed results are read from the manager
 * and raw rows through Sheet. Most checks are relations, such as rising order, ranges and
 * references between sheets, so values can be retuned as long as those relations hold.
 */
using ScratchCards.Game.Core;
using ScratchCards.Game.Data;
using ScratchCards.Game.Tests.WholeGame;

namespace ScratchCards.Game.Tests.Data;

/// <summary>The shipped sheets load through the real start-up scene and hold values the game can play with.</summary>
public class ShippedSheetDataTests
{
    private static CsvLoadingManager BootAndLoad(GameSession game)
    {
        // The pattern is also false while instance is null, so stepping can begin before the
        // manager exists.
        game.Host.StepUntil(() => CsvLoadingManager.instance is { loadingFinished: true }, 10, "data sheets loaded");
        return CsvLoadingManager.instance!;
    }

    private static List<CSVData> Sheet(string path) => LoadedSheets.Of(CsvLoadingManager.instance!.Runtime).GetCsvSheet(path)!;

    [Fact]
    public void The_start_up_scene_loads_every_shipped_sheet()
    {
        using var game = new GameSession();
        var manager = BootAndLoad(game);

        Assert.Null(manager.loadingError);
        Assert.All(manager.sheetsToParse, path => Assert.NotEmpty(Sheet(path)));
        Assert.InRange(manager.tierModels_list.Count, 4, 6);
        Assert.DoesNotContain(game.Host.LogLines, line => line.StartsWith("Error:", StringComparison.Ordinal));
    }

    [Fact]
    public void Tiers_grow_in_stakes_and_progress_starts_at_zero()
    {
        using var game = new GameSession();
        var manager = BootAndLoad(game);

        Assert.DoesNotContain(manager.tierModels_list, t => t.rewardType == TierData.RewardType.both);
        var coinPrizes = manager.tierModels_list.Where(t => t.rewardType == TierData.RewardType.coin).Select(t => t.winPerCard).ToList();
        var centPrizes = manager.tierModels_list.Where(t => t.rewardType == TierData.RewardType.cents).Select(t => t.winPerCard).ToList();
        // Comparing a list with its sorted copy allows equal neighbours: 10, 10, 20 passes and 10,
        // 30, 20 fails. Coin and cent prizes are ordered separately because their amounts are not
        // comparable.
        Assert.Equal(coinPrizes.Order(), coinPrizes);
        Assert.Equal(centPrizes.Order(), centPrizes);

        var thresholds = manager.tierProgresSList;
        // A threshold at zero cards gives a new player a match from the start.
        Assert.Equal(0, thresholds[0].cardsPlayed);
        Assert.Equal(0, thresholds[0].nextTier);
        Assert.Equal(thresholds.Select(t => t.nextTier).Order(), thresholds.Select(t => t.nextTier));
        // nextTier counts from 0, so with five tiers the last threshold must lead to 4.
        Assert.Equal(manager.tierModels_list.Count - 1, thresholds[^1].nextTier);
    }

    [Fact]
    public void Card_tiers_cover_every_tier_open_in_order_and_hold_cumulative_multiplier_thresholds()
    {
        using var game = new GameSession();
        BootAndLoad(game);

        var rows = Sheet(CsvLoadingManager.CardTierDefinitionSheet);
        var tiers = rows.Select(r => r.GetEnum<CardTierTypeEnum>("TierName")).ToList();
        // The rows must follow the enum's value order without None, so a missing, extra or swapped
        // row fails.
        Assert.Equal(Enum.GetValues<CardTierTypeEnum>().Where(t => t != CardTierTypeEnum.None), tiers);
        foreach (var row in rows)
        {
            Assert.True(row.GetInt("MaxCards") > 0);
            // The value is dropped here and in the loop below: only a cell whose reading throws
            // can fail the test.
            row.GetBool("WatchAdToRefresh");
            foreach (var column in new[] { "RefreshTimerMinutes", "DollarsToRefresh", "Interstiatials", "AdJoeRewardRefresh_Minutes", "AdJoeButtonActivation_Minutes" })
            {
                row.GetInt(column);
            }

            // The columns hold running limits rather than separate shares: 61, 86, 96, 100, 101
            // passes, while 61, 25, 10 would fail the order check. The last limit must be exactly
            // 101, above the highest value allowed for x1.
            var thresholds = new[] { "x1", "x2", "x3", "x4", "x5" }.Select(row.GetInt).ToList();
            Assert.Equal(thresholds.Order(), thresholds);
            Assert.InRange(thresholds[0], 1, 100);
            Assert.Equal(101, thresholds[4]);
        }

        var unlocks = rows.Take(4).Select(r => r.GetInt("CardsToUnlock")).ToList();
        Assert.Equal(0, unlocks[0]);
        // Distinct makes the order strict: 0, 40, 40 shrinks to 0, 40 and no longer equals the
        // list.
        Assert.Equal(unlocks.Order().Distinct(), unlocks);
    }

    [Fact]
    public void Gift_and_bonus_sheets_hold_playable_values()
    {
        using var game = new GameSession();
        var manager = BootAndLoad(game);

        Assert.True(manager.surpriseGiftParams.scissorsPerGift > 0);
        Assert.True(manager.surpriseGiftParams.maxScissors >= manager.surpriseGiftParams.scissorsPerGift);
        // The wait for a gift is divided by this number, so 1 would make an ad change nothing.
        Assert.True(manager.surpriseGiftParams.timeSplitPerAd >= 2);
        // The "or" belongs to the pattern and binds tighter than &&, so the value must be positive
        // for both currencies.
        Assert.All(manager.surpriseGiftPrizes, p => Assert.True(p.currency is TierData.RewardType.coin or TierData.RewardType.money && p.value > 0));

        // The bonus screen has one marker per step 0..3, and the shown percentages are the ones paid.
        Assert.Equal(new[] { 0, 10, 30, 50 }, manager.prizeBonusValues);
        Assert.All(manager.allPrizeBonusParams!.Take(3), p => Assert.True(p.durationInSeconds > 0));
    }

    [Fact]
    public void Every_crystal_card_group_is_defined_reachable_and_has_a_random_pool()
    {
        using var game = new GameSession();
        BootAndLoad(game);

        // ToDictionary throws on a repeated key, which also proves that the group ids are unique.
        var groups = Sheet(CsvLoadingManager.RewardDefinitionSheet).ToDictionary(r => r.GetText("Group_Tier_Id"));
        var rewards = Sheet(CsvLoadingManager.RewardsListSheet);
        Assert.Contains("Tier_Basic", groups.Keys);
        foreach (var (id, rules) in groups)
        {
            rules.GetInt("Appearance_Cooldown_M");
            // "None" means no move; any other target must be a defined group.
            foreach (var target in new[] { rules.GetText("Promote_To"), rules.GetText("Demote_to") })
            {
                Assert.True(target == "None" || groups.ContainsKey(target), $"{id} moves to unknown group {target}");
            }

            var members = rewards.Where(r => r.GetText("Group_Tier_Id") == id).ToList();
            Assert.Contains(members, r => r.GetInt("Priority") == -1);
            // A Reward_Id must be unique within its group only; two groups may share one.
            Assert.Equal(members.Count, members.Select(r => r.GetText("Reward_Id")).Distinct().Count());
        }

        foreach (var reward in rewards)
        {
            // This is the opposite direction to the loop above: no reward may name a group that is
            // not defined.
            Assert.Contains(reward.GetText("Group_Tier_Id"), groups.Keys);
            Assert.True(reward.GetInt("Voucher_Cost") > 0);
            Assert.True(reward.GetInt("Claim_Availability_H") > 0);
            // Either value may be left out and counts as zero, but the two together must pay
            // something.
            Assert.True(reward.GetIntOrZero("Coin_Reward_Value") + reward.GetIntOrZero("Dollar_Reward_Value") > 0);
        }
    }
}
