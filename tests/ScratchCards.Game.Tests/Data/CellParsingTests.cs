/*
 * Covers how CSVData turns the text of a cell into a number, enumeration value or boolean, and
 * what it throws when it cannot. Each test goes through Cell, so the text passes the CSV reader
 * before a typed getter sees it.
 */
using ScratchCards.Game.Data;

namespace ScratchCards.Game.Tests.Data;

public class CellParsingTests
{
    /// <summary>
    /// The quotes let a value with a comma, such as "coin, money", arrive as one cell, and the
    /// reader trims them off again. The key cell must not be empty, because a line with an empty
    /// first cell is skipped.
    /// </summary>
    private static CSVData Cell(string value)
    {
        var row = CSVLoader.ParseCsvText("Key,Value\nk,\"" + value + "\"", "Data/Test")[0];
        return row;
    }

    [Theory]
    [InlineData("42", 42)]
    [InlineData(" -7 ", -7)]
    [InlineData("+3", 3)]
    public void Integers_read(string text, int expected) => Assert.Equal(expected, Cell(text).GetInt("Value"));

    /// <summary>
    /// The last value is all digits but lies above int.MaxValue, 2147483647, so it is refused and
    /// not wrapped.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("4.5")]
    [InlineData("12abc")]
    [InlineData("99999999999")]
    public void Integers_refuse_other_text(string text) => Assert.Throws<SheetDataException>(() => Cell(text).GetInt("Value"));

    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData("2500", 2500f)]
    [InlineData(" -1.25 ", -1.25f)]
    public void Floats_read_with_a_dot_whatever_the_language(string text, float expected) =>
        Assert.Equal(expected, Cell(text).GetFloat("Value"));

    [Theory]
    [InlineData("coin", TierData.RewardType.coin)]
    [InlineData("0", TierData.RewardType.coin)]
    [InlineData(" money ", TierData.RewardType.money)]
    [InlineData("2", TierData.RewardType.cents)]
    public void Enumeration_names_and_numbers_read(string text, TierData.RewardType expected) =>
        Assert.Equal(expected, Cell(text).GetEnum<TierData.RewardType>("Value"));

    /// <summary>
    /// Enum.Parse alone would accept "7" as an undefined value and combine "coin, money" into one,
    /// so the getter has to be stricter than that.
    /// </summary>
    [Theory]
    [InlineData("Coin")]
    [InlineData("7")]
    [InlineData("coin, money")]
    [InlineData("")]
    public void Enumerations_refuse_other_text(string text) =>
        Assert.Throws<SheetDataException>(() => Cell(text).GetEnum<TierData.RewardType>("Value"));

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("false", false)]
    public void Booleans_read_in_any_case(string text, bool expected) => Assert.Equal(expected, Cell(text).GetBool("Value"));

    [Fact]
    public void Tolerant_integers_give_zero_for_empty_or_bad_cells()
    {
        Assert.Equal(0, Cell("").GetIntOrZero("Value"));
        Assert.Equal(0, Cell("n/a").GetIntOrZero("Value"));
        Assert.Equal(150, Cell("150").GetIntOrZero("Value"));
    }

    /// <summary>
    /// Rows are counted from 1 without the header. A column absent from the row is reported
    /// differently from a cell with unreadable text.
    /// </summary>
    [Fact]
    public void Errors_name_sheet_row_and_column()
    {
        var bad = Assert.Throws<SheetDataException>(() => Cell("abc").GetInt("Value"));
        var missing = Assert.Throws<SheetDataException>(() => Cell("1").GetInt("Cards"));

        Assert.Equal("Bad data in sheet \"Data/Test\", row 1, column \"Value\": \"abc\" is not a whole number", bad.Message);
        Assert.Equal("Cards", missing.Column);
        Assert.Contains("the column is missing", missing.Message, StringComparison.Ordinal);
    }
}
