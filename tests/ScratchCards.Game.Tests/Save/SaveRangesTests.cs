/*
 * Checks two guards for numbers in a save: sums that stop at the ends of their type, and the
 * correction of a save that was read. TryRead lets values out of range through, so
 * SaveRanges.Correct runs after it; it changes the save in place, logs its corrections and returns
 * their number.
 */
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Tests.Save;

public class SaveRangesTests
{
    /// <summary>
    /// The first sum would be 90 above long.MaxValue and wrap to a negative number in plain
    /// addition. Sums within the range stay exact, such as 5 - 7 = -2.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue - 10, 100, long.MaxValue)]
    [InlineData(long.MinValue + 10, -100, long.MinValue)]
    [InlineData(5, -7, -2)]
    [InlineData(long.MaxValue, 0, long.MaxValue)]
    public void Long_sums_stop_at_the_ends(long i_value, long i_amount, long i_expected) =>
        Assert.Equal(i_expected, SaturatingMath.Add(i_value, i_amount));

    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(41, 1, 42)]
    public void Int_sums_stop_at_the_ends(int i_value, int i_amount, int i_expected) =>
        Assert.Equal(i_expected, SaturatingMath.Add(i_value, i_amount));

    [Fact]
    public void Every_number_out_of_range_is_brought_back_and_logged_and_the_rest_left_alone()
    {
        Assert.True(SaveJson.TryRead(
            """{"iv":{"hc":-1.5,"c":-20,"go":-3,"sc":-4,"ct":-9,"ngt":0},"ps":{"cp":-5,"pt":-1,"bt":0,"bv":-2,"screenTime":-60,"ts":-1},"ctd":[{"t":1,"a":-2,"tp":-7,"nr":0},{"t":2,"a":4,"tp":9,"nr":0}]}""",
            out SaveObject? save, out string? error), error);
        var log = new Log(new VirtualClock(), null, toConsole: false);
        var lines = new List<string>();
        log.MessageLogged += (_, line) => lines.Add(line);

        int corrected = SaveRanges.Correct(save!, log);

        // The scissor cuts go from -9 to CutsNotSet, while the other numbers here go to 0.
        Assert.Equal(
            (0L, 0.0, 0, 0, InventorySave.CutsNotSet, 0, 0, 0, 0, 0),
            ((long)save!.inventory.coins, (double)save.inventory.dollars, (int)save.inventory.giftsOpened, (int)save.inventory.scissors,
                (int)save.inventory.scissorCuts, (int)save.playerProfile.cardsPlayed, (int)save.playerProfile.playerTier,
                (int)save.playerProfile.prizeBonusTier, save.playerProfile.screenTime, save.playerProfile.tutorialStep));
        Assert.Equal((0, 0), ((int)save.cardTierData[0].available, (int)save.cardTierData[0].totalPlayed));
        Assert.Equal((4, 9), ((int)save.cardTierData[1].available, (int)save.cardTierData[1].totalPlayed));
        Assert.Equal(lines.Count, corrected);
        // Five values of iv, five of ps and two of the first card tier are out of range. The zeros
        // and the second tier are not counted.
        Assert.Equal(12, corrected);
        Assert.Contains(lines, line => line.Contains("Save: cardsPlayed was -5, set to 0", StringComparison.Ordinal));
    }

    [Fact]
    public void Dollars_at_or_above_the_cap_come_back_below_it_and_a_tutorial_past_its_end_counts_as_done()
    {
        Assert.True(SaveJson.TryRead("""{"iv":{"hc":250.0},"ps":{"ts":99}}""", out SaveObject? save, out _));

        SaveRanges.Correct(save!, new Log(new VirtualClock(), null, toConsole: false));

        // The cap itself is not allowed, so 250 becomes 97.99, not the cap.
        Assert.Equal(97.99, (double)save!.inventory.dollars);
        // Step 99 lies past the end and comes back as 7, which counts as done, so the tutorial
        // does not start over.
        Assert.Equal(7, save.playerProfile.tutorialStep);
    }
}
