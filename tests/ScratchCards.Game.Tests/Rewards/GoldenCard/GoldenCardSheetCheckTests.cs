/*
 * Checks which pairs of golden card sheets are refused, and with what message. A case is a rewards
 * sheet and a definition sheet as CSV text; the Check helper parses both under their data names
 * and passes them to GoldenCardSheetCheck, which throws a SheetDataException to refuse them. The
 * last test goes through the running service instead, where the same refusal ends up in the
 * manager's loading error.
 */
using ScratchCards.Game.Data;
using ScratchCards.Game.Rewards.GoldenCard;
using ScratchCards.Game.Tests.Data;

namespace ScratchCards.Game.Tests.Rewards.GoldenCard;

public sealed class GoldenCardSheetCheckTests
{
    /// <summary>
    /// Both headers end in a newline, so a case appends only its data rows, with values in this
    /// column order.
    /// </summary>
    private const string RewardsHeader = "Reward_Id,Group_Tier_Id,Coin_Reward_Value,Dollar_Reward_Value,Voucher_Cost,Priority,Claim_Availability_H\n";
    private const string DefinitionHeader = "Group_Tier_Id,Promote_To,Demote_to,Appearance_Cooldown_M\n";

    /// <summary>
    /// Each entry is the rewards sheet, the definition sheet and a part of the expected message.
    /// Rows are counted from 1 without the header, so the only definition row of the second case is
    /// row 1.
    /// </summary>
    public static TheoryData<string, string, string> BadSheets() => new()
    {
        // A promotion target without a random pool runs dry once its sequence is used up.
        { RewardsHeader + "a,Tier_Basic,1,0,1,-1,24\nb,Tier_Silver,1,0,1,0,24", DefinitionHeader + "Tier_Basic,Tier_Silver,None,60\nTier_Silver,None,None,60",
            "group \"Tier_Silver\" can be reached but has no prize of priority -1" },
        { RewardsHeader + "a,Tier_Basic,1,0,1,-1,24", DefinitionHeader + "Tier_Basic,None,Tier_Bronze,60",
            "row 1, column \"Demote_to\": \"Tier_Bronze\" is not a group of this sheet" },
        { RewardsHeader + "a,Tier_Basic,1,0,1,-1,24\n", DefinitionHeader + "Tier_Basic,Tier_Gold,None,60\nTier_Gold,None,None,60",
            "group \"Tier_Gold\" can be reached but has no prizes" },
        { RewardsHeader + "a,Tier_Silver,1,0,1,-1,24", DefinitionHeader + "Tier_Silver,None,None,60",
            "the first group \"Tier_Basic\" is not defined" },
        { RewardsHeader + "a,Tier_Basic,1,0,x,-1,24", DefinitionHeader + "Tier_Basic,None,None,60",
            "row 1, column \"Voucher_Cost\": \"x\" is not a whole number" },
        { RewardsHeader + "a,Tier_Basic,1,0,1,-2,24", DefinitionHeader + "Tier_Basic,None,None,60",
            "column \"Priority\": -2 is neither -1" },
        { RewardsHeader + "a,Tier_Basic,1,0,1,-1,0", DefinitionHeader + "Tier_Basic,None,None,60",
            "column \"Claim_Availability_H\": a prize must be claimable" },
        { RewardsHeader + "a,Tier_Basic,1,0,-3,-1,24", DefinitionHeader + "Tier_Basic,None,None,60",
            "column \"Voucher_Cost\": a voucher cost cannot be negative" },
        { RewardsHeader + "a,Tier_Basic,1,0,1,-1,24", DefinitionHeader + "Tier_Basic,None,None,soon",
            "column \"Appearance_Cooldown_M\": \"soon\" is not a whole number" },
    };

    [Theory]
    [MemberData(nameof(BadSheets))]
    public void Sheets_that_leave_a_reachable_group_without_prizes_or_hold_bad_numbers_are_refused(string i_rewards, string i_definitions, string i_expected)
    {
        var error = Assert.Throws<SheetDataException>(() => Check(i_rewards, i_definitions));

        Assert.Contains(i_expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Groups_nobody_can_reach_may_lack_a_pool()
    {
        // Tier_Spare has only a prize of priority 3 and none of -1, yet it passes because no
        // promotion or demotion leads to it. Passing means that nothing is thrown, so there is no
        // assertion.
        Check(RewardsHeader + "a,Tier_Basic,1,0,1,-1,24\nb,Tier_Spare,1,0,1,3,24", DefinitionHeader + "Tier_Basic,None,None,60\nTier_Spare,None,None,60");
    }

    [Fact]
    public void The_shipped_sheets_pass_and_a_broken_crystal_sheet_stops_the_loading()
    {
        using var sheets = new SheetFixture();
        Check(File.ReadAllText(ShippedSheets.CsvFile("GT_RewardsList")), File.ReadAllText(ShippedSheets.CsvFile("GT_RewardDef")));

        // The broken sheet has to be in place before the service starts to load. Its only group
        // promotes to Tier_Platinum, which has no row.
        sheets.WriteCsv("GT_RewardDef", DefinitionHeader + "Tier_Basic,Tier_Platinum,None,60");
        var manager = sheets.StartService();
        // The refusal does not escape from the frames; it is kept in the manager's state.
        sheets.Host.Step(10);

        Assert.False(manager.loadingFinished);
        Assert.Contains("\"Data/GT_RewardDef\", row 1, column \"Promote_To\": \"Tier_Platinum\" is not a group", manager.loadingError, StringComparison.Ordinal);
    }

    private static void Check(string i_rewards, string i_definitions) =>
        GoldenCardSheetCheck.Check(
            "Data/GT_RewardsList", CSVLoader.ParseCsvText(i_rewards, "Data/GT_RewardsList"),
            "Data/GT_RewardDef", CSVLoader.ParseCsvText(i_definitions, "Data/GT_RewardDef"));
}
