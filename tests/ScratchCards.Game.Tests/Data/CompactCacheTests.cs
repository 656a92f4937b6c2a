/*
 * Exercises the compact sheet format in both directions, with LoadFromBinary reading it and
 * GetSaveString writing it, and the plain text dump. The header has ║ between names and █ at its
 * end; after it each cell ends in ║ and each row in █. A cell holding only ≈ repeats the value
 * above it in the same column.
 */
using ScratchCards.Game.Data;

namespace ScratchCards.Game.Tests.Data;

public class CompactCacheTests
{
    private static CSVData Row(params (string Key, string Value)[] cells)
    {
        var map = new OrderedDictionary<string, string>();
        foreach (var (key, value) in cells)
        {
            map.Add(key, value);
        }

        return new CSVData(map);
    }

    [Fact]
    public void Reads_the_worked_example()
    {
        var sheet = CSVLoader.LoadFromBinary("A║B█1║5║█2║≈║█");

        Assert.Equal(2, sheet.Count);
        Assert.Equal(new[] { "1", "5" }, sheet[0].data.Values);
        Assert.Equal(new[] { "2", "5" }, sheet[1].data.Values);
    }

    /// <summary>
    /// The B of the second row is a ≈ that stands for the 5 above and has not been read when the
    /// first row changes, yet it must still give 5 and not 9.
    /// </summary>
    [Fact]
    public void Changing_one_row_leaves_the_other_rows_of_the_sheet_alone()
    {
        var sheet = CSVLoader.LoadFromBinary("A║B█1║5║█2║≈║█");

        sheet[0].Set("B", "9");
        sheet[0].Set("C", "new");

        Assert.Equal(new[] { "A", "B", "C" }, sheet[0].GetKeys());
        Assert.Equal("9", sheet[0]["B"]);
        Assert.Equal(new[] { "A", "B" }, sheet[1].GetKeys());
        Assert.Equal("5", sheet[1]["B"]);
        Assert.False(sheet[1].ContainsKey("C"));
    }

    [Fact]
    public void Writes_the_worked_example()
    {
        // The second row already holds ≈, which the writer passes through as it is.
        var text = CSVLoader.GetSaveString([Row(("A", "1"), ("B", "5")), Row(("A", "2"), ("B", "≈"))]);

        Assert.Equal("A║B█1║5║█2║≈║█", text);
    }

    [Theory]
    [InlineData("A║B█")]
    [InlineData("A║B")]
    [InlineData("")]
    public void A_header_without_rows_is_an_empty_sheet(string text)
    {
        Assert.Empty(CSVLoader.LoadFromBinary(text));
    }

    [Fact]
    public void A_chain_of_repeats_carries_the_last_explicit_value()
    {
        // Repeats can chain: the B of the fourth row goes through the ≈ in the third to the 2 in
        // the second.
        var sheet = CSVLoader.LoadFromBinary("A║B█x║1║█≈║2║█≈║≈║█y║≈║█≈║3║█");

        // Cells are made when first read; a repeat does not depend on the rows above having been read.
        Assert.Equal((2, "x"), (sheet[3].GetInt("B"), sheet[2]["A"]));
        Assert.Equal(new[] { "x", "x", "x", "y", "y" }, sheet.Select(r => r["A"]));
        Assert.Equal(new[] { "1", "2", "2", "2", "3" }, sheet.Select(r => r["B"]));
    }

    /// <summary>
    /// Cells under the nameless column still take up a position, so "skip" and "also" are passed
    /// over and 3 and 6 stay under C.
    /// </summary>
    [Fact]
    public void A_column_with_an_empty_name_is_dropped_from_every_row()
    {
        var sheet = CSVLoader.LoadFromBinary("A║║C█1║skip║3║█4║also║6║█");

        Assert.All(sheet, row => Assert.Equal(new[] { "A", "C" }, row.GetKeys()));
        Assert.Equal("6", sheet[1]["C"]);
    }

    [Fact]
    public void Cells_may_hold_commas_quotes_and_line_feeds()
    {
        var row = Assert.Single(CSVLoader.LoadFromBinary("A█say \"hi\",\nbye║█"));

        Assert.Equal("say \"hi\",\nbye", row["A"]);
    }

    /// <summary>
    /// Row 0 stands for the header, and a wrong cell count names no column because it concerns the
    /// row as a whole. A ≈ in the first row fails since nothing is above it to repeat.
    /// </summary>
    [Theory]
    [InlineData("A║A█1║2║█", 0, "A", "twice")]
    [InlineData("A║B█1║2║█3█", 2, "", "cells")]
    [InlineData("A║B█1║≈║█", 1, "B", "first row")]
    public void Malformed_cache_text_names_row_and_column(string text, int row, string column, string problem)
    {
        var error = Assert.Throws<SheetDataException>(() => CSVLoader.LoadFromBinary(text, "Data/Test"));

        Assert.Equal("Data/Test", error.Sheet);
        Assert.Equal(row, error.Row);
        Assert.Equal(column, error.Column);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The header gathers the columns of both rows, and the cell that the first row lacks is
    /// written as empty text.
    /// </summary>
    [Fact]
    public void A_short_first_row_does_not_drop_a_column_from_the_header()
    {
        var text = CSVLoader.GetSaveString([Row(("A", "1")), Row(("A", "2"), ("B", "5"))]);

        Assert.Equal("A║B█1║║█2║5║█", text);
    }

    /// <summary>
    /// A ║ inside a value would be read back as the end of the cell and shift those after it, so
    /// the writer throws.
    /// </summary>
    [Fact]
    public void Writing_refuses_empty_sheets_and_separator_characters()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => CSVLoader.GetSaveString([]));
        var error = Assert.Throws<SheetDataException>(() => CSVLoader.GetSaveString([Row(("A", "a║b"))]));
        Assert.Equal(1, error.Row);
        Assert.Equal("A", error.Column);
    }

    /// <summary>
    /// The first column has no tab but a space after its colon, the others the reverse. An empty
    /// cell shows as NULL, and 68 dashes close the row.
    /// </summary>
    [Fact]
    public void The_text_dump_lists_each_row_column_by_column()
    {
        var dump = CSVLoader.GetDumpText([Row(("A", "1"), ("B", ""), ("C", "x"))]);

        var nl = Environment.NewLine;
        Assert.Equal($"A: 1{nl}\tB:NULL{nl}\tC:x{nl}{new string('-', 68)}{nl}", dump);
    }
}
