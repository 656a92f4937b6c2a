/*
 * Validates parsed reward and group rows before play, stopping at the first fault with an
 * exception. Check reads the reward rows first, testing each one's numbers and noting which groups
 * have prizes and which have a random pool. It then indexes the group definitions, and only with
 * both sheets read does it walk the promotion and demotion links from the controller's first
 * group. Groups outside that walk may lack a pool, but their rows' numbers are still checked.
 */
using ScratchCards.Game.Data;

namespace ScratchCards.Game.Rewards.GoldenCard;

/// <summary>
/// Refuses crystal-card sheets the rules cannot live with: every group a player can reach from the first one, by
/// promotion or demotion, must be defined and must hold a random pool (a prize of priority -1), since a group's
/// fixed sequence runs out and a reveal from such a group would have nothing to give. Also checks the numbers.
/// </summary>
public static class GoldenCardSheetCheck
{
    /// <summary>Throws a <see cref="SheetDataException"/> naming the sheet, row and column at fault.</summary>
    public static void Check(string i_rewardsPath, IReadOnlyList<CSVData> i_rewards, string i_definitionPath, IReadOnlyList<CSVData> i_definitions)
    {
        // Ordinal comparison matches the controller's dictionaries, so ids differing only in case
        // are separate groups here too.
        var pools = new HashSet<string>(StringComparer.Ordinal);
        var groups = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in i_rewards)
        {
            var reward = GoldenCardReward.CreateGoldenCardReviewFromCsvData(row);
            CheckReward(row, reward);
            groups.Add(reward.tierId);
            if (reward.IsInRandomPool)
            {
                pools.Add(reward.tierId);
            }
        }

        var rules = new Dictionary<string, (GoldenCardRewardRules Rules, CSVData Row)>(StringComparer.Ordinal);
        foreach (var row in i_definitions)
        {
            var rule = GoldenCardRewardRules.CreateRulesFromCsvData(row);
            if (rule.appearanceCooldownSeconds < 0)
            {
                throw CSVDataParsing.Fault(row, "Appearance_Cooldown_M", "a cooldown cannot be negative");
            }
            // The first row of a repeated group wins, as in the controller's loading, so the walk
            // follows the links used in play. A later duplicate only has its cooldown checked.
            rules.TryAdd(rule.tierId, (rule, row));
        }

        CheckReachableGroups(i_rewardsPath, i_definitionPath, pools, groups, rules);
    }

    private static void CheckReward(CSVData i_row, GoldenCardReward i_reward)
    {
        if (i_reward.voucherCost < 0)
        {
            throw CSVDataParsing.Fault(i_row, "Voucher_Cost", "a voucher cost cannot be negative");
        }
        if (i_reward.priority < GoldenCardReward.RandomPoolPriority)
        {
            throw CSVDataParsing.Fault(i_row, "Priority", $"{i_reward.priority} is neither -1 (the random pool) nor a place in the fixed sequence (0 or more)");
        }
        if (i_reward.claimAvailabilitySeconds <= 0)
        {
            throw CSVDataParsing.Fault(i_row, "Claim_Availability_H", "a prize must be claimable for at least one hour");
        }
        // When both amounts are negative, the coin column is the one reported.
        if (i_reward.coinReward.Get() < 0 || i_reward.dollarReward.Get() < 0)
        {
            throw CSVDataParsing.Fault(i_row, i_reward.coinReward.Get() < 0 ? "Coin_Reward_Value" : "Dollar_Reward_Value", "a prize cannot be negative");
        }
    }

    private static void CheckReachableGroups(string i_rewardsPath, string i_definitionPath, HashSet<string> i_pools, HashSet<string> i_groups,
        Dictionary<string, (GoldenCardRewardRules Rules, CSVData Row)> i_rules)
    {
        var start = GoldenCardRewardController.FirstGroup;
        if (!i_rules.ContainsKey(start))
        {
            throw new SheetDataException(i_definitionPath, 0, "Group_Tier_Id", $"the first group \"{start}\" is not defined");
        }

        // Marking groups as seen ends the walk on loops: if A promotes to B and B demotes to A, A
        // is not queued again.
        var seen = new HashSet<string>(StringComparer.Ordinal) { start };
        var open = new Queue<string>([start]);
        while (open.TryDequeue(out var group))
        {
            // This lookup cannot miss: the start was checked above, and a target is queued only
            // after its definition is found.
            var (rules, row) = i_rules[group];
            if (!i_pools.Contains(group))
            {
                var what = i_groups.Contains(group) ? "has no prize of priority -1 (its random pool)" : "has no prizes";
                throw new SheetDataException(i_rewardsPath, 0, "Group_Tier_Id",
                    $"group \"{group}\" can be reached but {what}; once its fixed sequence is used up no prize could be revealed");
            }

            foreach (var (target, column) in new[] { (rules.promoteToTierId, "Promote_To"), (rules.demoteToTierId, "Demote_to") })
            {
                // A null target means the player stays in this group, which is already being
                // checked.
                if (target is null || !seen.Add(target))
                {
                    continue;
                }
                if (!i_rules.ContainsKey(target))
                {
                    // The row is the linking group's, so the error points at the cell holding the
                    // unknown id.
                    throw CSVDataParsing.Fault(row, column, $"\"{target}\" is not a group of this sheet");
                }
                open.Enqueue(target);
            }
        }
    }
}
