using ScratchCards.Game.Data;

namespace ScratchCards.Game.Rewards.GoldenCard;

/// <summary>One reward group of "Data/GT_RewardDef": where a claim promotes to, where an expiry demotes to, and the wait after a claim.</summary>
public sealed class GoldenCardRewardRules
{
    /// <summary>The sheet's word for "no such group".</summary>
    public const string NoGroup = "None";

    public string tierId = "";

    /// <summary>The group a player moves to after the last prize of this one; null to stay.</summary>
    public string? promoteToTierId;

    /// <summary>The group a player moves to after letting a prize of this one expire; null to stay.</summary>
    public string? demoteToTierId;

    public long appearanceCooldownSeconds;

    public static GoldenCardRewardRules CreateRulesFromCsvData(CSVData i_row) => new()
    {
        tierId = i_row.GetText("Group_Tier_Id"),
        promoteToTierId = GroupOrNone(i_row.GetData("Promote_To")),
        demoteToTierId = GroupOrNone(i_row.GetData("Demote_to")),
        appearanceCooldownSeconds = i_row.GetInt("Appearance_Cooldown_M") * 60L,
    };

    private static string? GroupOrNone(string? i_cell) =>
        string.IsNullOrWhiteSpace(i_cell) || i_cell.Trim() == NoGroup ? null : i_cell.Trim();
}
