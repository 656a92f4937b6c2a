using System.Globalization;
using System.Text;
using ScratchCards.Game.Core;
using ScratchCards.Game.Data;
using ScratchCards.Game.Gameplay.Odds;

namespace ScratchCards.SheetTool;

/// <summary>The data README's tables of multipliers and expected wins, written from <see cref="CardOdds"/>.</summary>
public static class OddsTables
{
    public const string BeginMarker = "<!-- odds:begin (written by `SheetTool odds data --readme`; do not edit by hand) -->";
    public const string EndMarker = "<!-- odds:end -->";

    public static string Markdown(OddsSheets i_sheets)
    {
        var all = i_sheets.All().ToList();
        var tiers = all.Select(o => o.Tier).Distinct().ToList();
        var text = new StringBuilder();
        text.AppendLine("Chance of each coin multiplier, from the `x1`…`x5` thresholds (the multiplier applies to coin prizes only):");
        text.AppendLine();
        text.AppendLine("| Card tier | ×1 | ×2 | ×3 | ×4 | ×5 | Expected |");
        text.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var odds in all.Where(o => o.RewardTier == 0))
        {
            var cells = odds.Multipliers.Select(m => Percent(m.Chance));
            var mean = odds.Multipliers.Sum(m => m.Multiplier * m.Chance);
            text.AppendLine($"| {odds.Tier} | {string.Join(" | ", cells)} | {mean.ToString("0.00", CultureInfo.InvariantCulture)} |");
        }
        for (var step = 0; step < all[0].ExpectedWins.Count; step++)
        {
            text.AppendLine();
            var percent = all[0].ExpectedWins[step].BonusPercent;
            text.AppendLine(step == 0
                ? "Expected win per card without coin bonus (with the last row locked / unlocked where a card has one):"
                : $"Expected win per card at coin bonus step {step} (+{percent} %):");
            text.AppendLine();
            text.AppendLine("| Reward tier | " + string.Join(" | ", tiers) + " |");
            text.AppendLine("|---" + string.Concat(tiers.Select(_ => "|---")) + "|");
            foreach (var rewardTier in all.Select(o => o.RewardTier).Distinct())
            {
                var row = all.Where(o => o.RewardTier == rewardTier).ToList();
                var first = row[0];
                var cells = row.Select(o => Cell(o, o.ExpectedWins[step]));
                text.AppendLine($"| {rewardTier}: {Prize(first.RewardType, first.WinPerCard)} | {string.Join(" | ", cells)} |");
            }
        }
        return text.ToString();
    }

    /// <summary>The README text with its generated block replaced by <paramref name="i_tables"/>; null without the markers.</summary>
    public static string? Replace(string i_readme, string i_tables)
    {
        var begin = i_readme.IndexOf(BeginMarker, StringComparison.Ordinal);
        var end = i_readme.IndexOf(EndMarker, StringComparison.Ordinal);
        if (begin < 0 || end < begin)
        {
            return null;
        }
        var head = i_readme[..(begin + BeginMarker.Length)];
        return head + "\n" + i_tables + i_readme[end..];
    }

    /// <summary>The generated block of a README as it stands; null without the markers.</summary>
    public static string? Current(string i_readme)
    {
        var begin = i_readme.IndexOf(BeginMarker, StringComparison.Ordinal);
        var end = i_readme.IndexOf(EndMarker, StringComparison.Ordinal);
        return begin < 0 || end < begin ? null : i_readme[(begin + BeginMarker.Length + 1)..end];
    }

    private static string Cell(TierOdds i_odds, ExpectedWin i_win)
    {
        var lastRow = i_odds.LastRowShare > 0;
        return i_odds.RewardType switch
        {
            TierData.RewardType.coin => lastRow
                ? $"{Whole(i_win.Coins)} / {Whole(i_win.CoinsWithLastRow)} coins"
                : $"{Whole(i_win.Coins)} coins",
            TierData.RewardType.money or TierData.RewardType.cents => lastRow
                ? $"{Dollars(i_win.Dollars)} / {Dollars(i_win.DollarsWithLastRow)} + {Whole(i_win.Coins)} coins"
                : $"{Dollars(i_win.Dollars)} + {Whole(i_win.Coins)} coins",
            _ => "nothing",
        };
    }

    private static string Prize(TierData.RewardType i_type, int i_amount) => i_type switch
    {
        TierData.RewardType.coin => $"{Whole(i_amount)} coins",
        TierData.RewardType.cents => $"{i_amount} cents",
        TierData.RewardType.money => $"${i_amount}",
        _ => "nothing",
    };

    private static string Percent(double i_chance) => (i_chance * 100).ToString("0.#", CultureInfo.InvariantCulture) + " %";

    private static string Whole(double i_value) =>
        Math.Round(i_value, MidpointRounding.AwayFromZero).ToString("#,0", CultureInfo.InvariantCulture).Replace(",", " ");

    private static string Dollars(double i_value) => "$" + i_value.ToString("0.00", CultureInfo.InvariantCulture);
}
