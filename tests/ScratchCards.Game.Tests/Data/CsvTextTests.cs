/*
 * Follows CSV text on its way to rows. SplitCsvLines cuts the text into lines, SplitCsvFields cuts
 * a line into raw fields with their quotes still on, and ParseCsvText matches fields to header
 * names and trims the cells. A comma or line feed inside quotes belongs to the cell at both
 * levels.
 */
using ScratchCards.Game.Data;

namespace ScratchCards.Game.Tests.Data;

public class CsvTextTests
{
    /// <summary>
    /// Both expressions split only where an even number of quotes follows, which means outside a
    /// quoted cell. The splitters are compared with them elsewhere, so a changed pattern would
    /// change what counts as a correct split.
    /// </summary>
    [Fact]
    public void Split_patterns_are_kept_character_for_character()
    {
        Assert.Equal("(?s)(?=(?:(?:[^\"]*?\"){2})*?[^\"]*?$)\\n", CSVLoader.LineSplitRegex.ToString());
        Assert.Equal(37, CSVLoader.LineSplitPattern.Length);
        Assert.EndsWith("\\n", CSVLoader.LineSplitPattern, StringComparison.Ordinal);
        Assert.Equal(",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))", CSVLoader.FieldSplitRegex.ToString());
        Assert.Equal(32, CSVLoader.FieldSplitPattern.Length);
    }

    /// <summary>
    /// Carriage returns are dropped, and a line feed at the very end leaves one empty last line.
    /// </summary>
    [Theory]
    [InlineData("A,B\nx,1", new[] { "A,B", "x,1" })]
    [InlineData("A,B\n\"x\n1\",2\nC,3", new[] { "A,B", "\"x\n1\",2", "C,3" })]
    [InlineData("A\n\"a\nb\nc\"\nd\n", new[] { "A", "\"a\nb\nc\"", "d", "" })]
    [InlineData("A\r\nB\r\n", new[] { "A", "B", "" })]
    [InlineData("one line", new[] { "one line" })]
    public void Lines_split_at_line_feeds_outside_quotes(string text, string[] expected)
    {
        Assert.Equal(expected, CSVLoader.SplitCsvLines(text));
    }

    [Theory]
    [InlineData("a,b,c", new[] { "a", "b", "c" })]
    [InlineData("\"x,1\",2", new[] { "\"x,1\"", "2" })]
    [InlineData("a,\"b,c,d\",e", new[] { "a", "\"b,c,d\"", "e" })]
    [InlineData("a,,b,", new[] { "a", "", "b", "" })]
    [InlineData("say \"\"hi\"\",x", new[] { "say \"\"hi\"\"", "x" })]
    [InlineData("", new[] { "" })]
    public void Fields_split_at_commas_outside_quotes(string line, string[] expected)
    {
        Assert.Equal(expected, CSVLoader.SplitCsvFields(line));
    }

    [Fact]
    public void Quoted_comma_with_crlf_line_ends_gives_one_clean_row()
    {
        var sheet = CSVLoader.ParseCsvText("A,B\r\n\"x,1\",2\r\n");

        var row = Assert.Single(sheet);
        Assert.Equal(new[] { "A", "B" }, row.GetKeys());
        Assert.Equal("x,1", row["A"]);
        Assert.Equal("2", row["B"]);
    }

    [Fact]
    public void Quoted_line_feed_stays_in_the_cell()
    {
        var row = Assert.Single(CSVLoader.ParseCsvText("A,B\n\"two\nlines\",2"));

        Assert.Equal("two\nlines", row["A"]);
        Assert.Equal("2", row["B"]);
    }

    [Fact]
    public void Lines_are_skipped_cut_short_or_cut_off_against_the_header()
    {
        // The line ",9,9" and the blank one have an empty first cell and are skipped. "4,5" gives
        // a row without C, which reads as empty text by indexer but as null from GetData, and
        // "extra" has no header name to go under. Row numbers count the kept rows, not the lines
        // of text.
        var sheet = CSVLoader.ParseCsvText("A,B,C\n1,2,3\n,9,9\n\n4,5\n6,7,8,extra\n");

        Assert.Equal(3, sheet.Count);
        Assert.Equal(new[] { "A", "B", "C" }, sheet[0].GetKeys());
        Assert.Equal(new[] { "A", "B" }, sheet[1].GetKeys());
        Assert.Equal("", sheet[1]["C"]);
        Assert.Null(sheet[1].GetData("C"));
        Assert.Equal(new[] { "6", "7", "8" }, sheet[2].data.Values);
        Assert.Equal(new[] { 1, 2, 3 }, sheet.Select(r => r.RowNumber));
    }

    [Fact]
    public void Cells_lose_trim_characters_at_both_ends_only_and_the_header_is_taken_as_written()
    {
        // Quotes, brackets and the backslash go from the ends of the cell, while the doubled
        // quotes inside stay doubled. The header keeps its quotes, so they are part of the lookup
        // key.
        var row = Assert.Single(CSVLoader.ParseCsvText("\"Name\",B\n\"[a \"\"b\"\" c]\\\",x"));

        Assert.Equal(new[] { "\"Name\"", "B" }, row.GetKeys());
        Assert.Equal("a \"\"b\"\" c", row["\"Name\""]);
    }

    [Fact]
    public void A_repeated_header_name_keeps_the_later_cell()
    {
        // The compact cache refuses a doubled name; CSV text lets the last cell win.
        var row = Assert.Single(CSVLoader.ParseCsvText("A,A\n1,2"));

        Assert.Equal("2", row["A"]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("A,B")]
    public void Text_without_a_second_line_is_an_empty_sheet(string text)
    {
        Assert.Empty(CSVLoader.ParseCsvText(text));
    }
}
