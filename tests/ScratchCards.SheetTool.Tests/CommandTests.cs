using ScratchCards.Game.Data;

namespace ScratchCards.SheetTool.Tests;

public class CommandTests
{
    private const string Worksheet = """
        {"range":"Tiers!A1:D4","majorDimension":"ROWS","values":[
          ["Tier_Id","*Comment","Win_Per_Card","Reward_Type"],
          ["0","starter","100","coin"],
          ["1","","250","coin"],
          ["2","dollars, at last","10","cents"]]}
        """;

    [Fact]
    public void Import_writes_cache_csv_and_dump_and_the_csv_rebuilds_the_same_cache()
    {
        using var folder = new TempFolder();
        var worksheet = folder.Write("ws.json", Worksheet);

        var run = ToolRun.Of("import", worksheet, "--name", "Tiers", "--out", folder.Path);

        Assert.Equal(0, run.ExitCode);
        var cache = folder.Read("Data/TiersBinary.bytes");
        Assert.Equal("Tier_Id║Win_Per_Card║Reward_Type█0║100║coin║█1║250║≈║█2║10║cents║█", cache);
        Assert.Equal("Tier_Id,Win_Per_Card,Reward_Type\n0,100,coin\n1,250,coin\n2,10,cents\n", folder.Read("Data/Tiers.csv"));
        Assert.Contains("Reward_Type:≈", folder.Read("Dumps/Data/Tiers.txt"), StringComparison.Ordinal);

        var rebuild = ToolRun.Of("build-cache", folder.Path);
        Assert.Equal(0, rebuild.ExitCode);
        Assert.Contains("unchanged", rebuild.Output, StringComparison.Ordinal);
        Assert.Equal(cache, folder.Read("Data/TiersBinary.bytes"));
    }

    [Fact]
    public void Import_quotes_cells_that_need_it_and_refuses_cells_csv_cannot_hold()
    {
        using var folder = new TempFolder();
        var quoted = folder.Write("a.json", """{"values":[["Id","Text"],["1","a, b\nc"]]}""");
        var lossy = folder.Write("b.json", """{"values":[["Id","Text"],["1","x"],["2","5\" screen"]]}""");

        Assert.Equal(0, ToolRun.Of("import", quoted, "--name", "Quoted", "--out", folder.Path).ExitCode);
        Assert.Equal("Id,Text\n1,\"a, b\nc\"\n", folder.Read("Data/Quoted.csv"));

        var refused = ToolRun.Of("import", lossy, "--name", "Lossy", "--out", folder.Path);
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains("row 2, column \"Text\"", refused.Errors, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(folder.Path, "Data", "LossyBinary.bytes")));
    }

    [Theory]
    [InlineData("{\"range\":\"A1\"}", "no \"values\" array")]
    [InlineData("{\"values\":[[\"Id\"]]}", "no data row")]
    public void Import_of_an_unusable_answer_fails_naming_the_file(string json, string reason)
    {
        using var folder = new TempFolder();
        var worksheet = folder.Write("ws.json", json);

        var run = ToolRun.Of("import", worksheet, "--name", "Tiers", "--out", folder.Path);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(worksheet, run.Errors, StringComparison.Ordinal);
        Assert.Contains(reason, run.Errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "Data")));
    }

    [Fact]
    public void Build_cache_rewrites_stale_caches_and_names_a_bad_sheet_but_builds_the_rest()
    {
        using var folder = new TempFolder();
        folder.Write("Data/Good.csv", "A,B\n1,x\n2,x\n");
        folder.Write("Data/GoodBinary.bytes", "stale");
        folder.Write("Data/Empty.csv", "A,B\n");

        var run = ToolRun.Of("build-cache", folder.Path);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("A║B█1║x║█2║≈║█", folder.Read("Data/GoodBinary.bytes"));
        Assert.Contains("Empty.csv", run.Errors, StringComparison.Ordinal);
        Assert.Contains("no data row", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Dump_prints_one_json_object_per_row_in_column_order_for_both_forms()
    {
        using var folder = new TempFolder();
        var csv = folder.Write("Data/S.csv", "Zed,Alpha\n\"1,5\",<b>é\n2,\"say \"\"hi\"\"\"\n");
        var cache = folder.Write("Data/SBinary.bytes", CSVLoader.BuildCacheFromCsv(File.ReadAllText(csv)));

        var fromCsv = ToolRun.Of("dump", csv);
        var fromCache = ToolRun.Of("dump", cache);

        Assert.Equal(0, fromCsv.ExitCode);
        var lines = fromCsv.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("{\"Zed\":\"1,5\",\"Alpha\":\"<b>é\"}", lines[0]);
        // As the game reads it: the closing quotes are trimmed with the cell's ends.
        Assert.Equal("{\"Zed\":\"2\",\"Alpha\":\"say \\\"\\\"hi\"}", lines[1]);
        Assert.Equal(fromCsv.Output, fromCache.Output);
    }

    [Theory]
    [InlineData("missing.csv", "")]
    [InlineData("Data/BadBinary.bytes", "A║A█1║2║█")]
    public void Dump_of_an_unreadable_file_fails_naming_it(string file, string content)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, file);
        if (content.Length > 0)
        {
            folder.Write(file, content);
        }

        var run = ToolRun.Of("dump", path);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(path, run.Errors, StringComparison.Ordinal);
        Assert.Empty(run.Output);
    }

    [Theory]
    [InlineData()]
    [InlineData("help")]
    [InlineData("dump")]
    [InlineData("dump", "a", "b")]
    [InlineData("build-cache")]
    [InlineData("import", "ws.json", "--out", "dir")]
    [InlineData("import", "ws.json", "--name", "Tiers")]
    [InlineData("import", "ws.json", "--name", "../escape", "--out", "dir")]
    [InlineData("import", "ws.json", "--name", "Tiers", "--out", "dir", "--force")]
    [InlineData("import", "--name", "Tiers", "--out", "dir")]
    public void Bad_arguments_print_the_usage_and_exit_2(params string[] args)
    {
        var run = ToolRun.Of(args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("usage:", run.Errors, StringComparison.Ordinal);
    }
}
