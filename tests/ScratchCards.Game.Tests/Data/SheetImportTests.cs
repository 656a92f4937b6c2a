/*
 * Feeds hand-written worksheet answers through CSVLoader and checks the rows, the compact cache
 * text and the written files that come out. Import wraps a JSON array of rows in a full answer,
 * and Cache turns the imported rows into cache text, so most tests compare one JSON literal with
 * one text or with the rows read back from it. In the cache text █ ends a row, ║ separates cells,
 * and ≈ stands for the same value as in the row above.
 */
using ScratchCards.Game.Data;

namespace ScratchCards.Game.Tests.Data;

public class SheetImportTests
{
    private static List<CSVData> Import(string valuesJson, string name = "Test") =>
        CSVLoader.ImportWorksheet(new WorksheetResponse(name, "{\"range\":\"x\",\"values\":" + valuesJson + "}"));

    private static string Cache(string valuesJson) => CSVLoader.GetSaveString(Import(valuesJson));

    [Fact]
    public void Repeats_are_marked_from_the_second_row_and_only_against_the_row_above()
    {
        // Row 2 repeats the "a" above it and gets the mark, row 4 follows a "b" and is written
        // out, and row 5 is marked again. Data cells each end with ║, while the header row has
        // none after its last name.
        var text = Cache("""[["Id","Kind"],["1","a"],["2","a"],["3","b"],["4","a"],["5","a"]]""");

        Assert.Equal("Id║Kind█1║a║█2║≈║█3║b║█4║a║█5║≈║█", text);
    }

    [Fact]
    public void Comment_columns_are_left_out_and_an_empty_header_name_ends_the_columns()
    {
        // "*Note" goes together with its cell "why", and the brackets and quotes around Kind are
        // stripped. The empty fourth name stops the header, so "Lost" and its "y" never arrive.
        var text = Cache("""[["Id","*Note","[\"Kind\"]","","Lost"],["1","why","a","x","y"]]""");

        Assert.Equal("Id║Kind█1║a║█", text);
    }

    [Fact]
    public void Worksheet_rows_turn_into_compact_json_texts()
    {
        using var answer = System.Text.Json.JsonDocument.Parse("""{"values":[ ["Tier_Id", "Cards_Played"], [1, "a,\"b\""] ]}""");

        Assert.Equal(["[\"Tier_Id\",\"Cards_Played\"]", "[1,\"a,\\\"b\\\"\"]"], CSVLoader.ToStringArray(answer.RootElement.GetProperty("values"))!);
        Assert.Null(CSVLoader.ToStringArray(answer.RootElement.TryGetProperty("rows", out var rows) ? rows : null));
    }

    [Fact]
    public void A_short_row_counts_its_missing_cells_as_empty()
    {
        // The worksheet answer leaves out trailing empty cells. A later "x" must not be marked as a
        // repeat of the "x" two rows up, or it would read back as the empty cell in between.
        var rows = Import("""[["Id","Kind"],["1","x"],["2"],["3","x"]]""");

        var readBack = CSVLoader.LoadFromBinary(CSVLoader.GetSaveString(rows));
        Assert.Equal(new[] { "x", "", "x" }, readBack.Select(r => r["Kind"]));
    }

    [Fact]
    public void A_short_first_row_keeps_every_column()
    {
        // The columns come from the header row, not from the first data row, so the missing Kind
        // of row 1 reads as an empty text.
        var readBack = CSVLoader.LoadFromBinary(Cache("""[["Id","Kind"],["1"],["2","b"]]"""));

        Assert.Equal(new[] { "", "b" }, readBack.Select(r => r["Kind"]));
    }

    [Fact]
    public void Cells_arrive_verbatim_with_commas_quotes_line_feeds_and_numbers()
    {
        var readBack = CSVLoader.LoadFromBinary(Cache("""[["Id","Text"],[7,"He said \"hi\", then\nleft <sprite index=1> é"]]"""));

        var row = Assert.Single(readBack);
        Assert.Equal("7", row["Id"]);
        Assert.Equal("He said \"hi\", then\nleft <sprite index=1> é", row["Text"]);
    }

    [Fact]
    public void Blank_rows_and_rows_without_a_first_cell_are_skipped()
    {
        // Both kept rows must read "a": the "b" of the skipped row must not become the value that
        // a repeat mark refers to.
        var readBack = CSVLoader.LoadFromBinary(Cache("""[["Id","Kind"],["1","a"],[],["","b"],["2","a"]]"""));

        Assert.Equal(new[] { "1", "2" }, readBack.Select(r => r["Id"]));
        Assert.Equal(new[] { "a", "a" }, readBack.Select(r => r["Kind"]));
    }

    /// <summary>
    /// The cases fail at different stages: no array, the wrong JSON kind, no JSON at all, a header
    /// alone, a repeated column name, and a cell that holds the repeat mark itself and would read
    /// back as the cell above.
    /// </summary>
    [Theory]
    [InlineData("{\"range\":\"x\"}", "no \"values\" array")]
    [InlineData("{\"values\":{}}", "no \"values\" array")]
    [InlineData("not json", "not JSON")]
    [InlineData("{\"values\":[[\"Id\"]]}", "no data row")]
    [InlineData("{\"values\":[[\"Id\",\"Id\"],[\"1\",\"2\"]]}", "twice")]
    [InlineData("{\"values\":[[\"Id\"],[\"≈\"]]}", "≈")]
    public void Unusable_answers_are_refused_with_the_reason(string rawJson, string reason)
    {
        var error = Assert.Throws<SheetDataException>(() => CSVLoader.ImportWorksheet(new WorksheetResponse("Tiers", rawJson)));

        // The error names the sheet by its path with the "Data/" prefix, although the answer
        // carries only "Tiers".
        Assert.Equal("Data/Tiers", error.Sheet);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Import_writes_the_cache_and_the_dump_under_the_data_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sheet-import-" + Guid.NewGuid().ToString("N"));
        try
        {
            CSVLoader.ParseWebRequestResponse(new WorksheetResponse("Tiers", """{"values":[["Id","Kind"],["1","a"],["2","a"]]}"""), folder);

            Assert.Equal("Id║Kind█1║a║█2║≈║█", File.ReadAllText(Path.Combine(folder, "Data", "TiersBinary.bytes")));
            var dump = File.ReadAllText(Path.Combine(folder, "Dumps", "Data", "Tiers.txt"));
            Assert.StartsWith("Id: 1" + Environment.NewLine + "\tKind:a", dump, StringComparison.Ordinal);
            // A leftover .tmp file at any depth under the folder would fail here, so the import
            // must leave only finished files behind.
            Assert.Empty(Directory.GetFiles(folder, "*.tmp", SearchOption.AllDirectories));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
