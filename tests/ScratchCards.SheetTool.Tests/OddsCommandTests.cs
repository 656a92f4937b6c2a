using System.Text.Json;

namespace ScratchCards.SheetTool.Tests;

public sealed class OddsCommandTests
{
    private static string DataFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "ScratchCards.slnx")))
            {
                return Path.Combine(folder.FullName, "data");
            }
        }
        throw new DirectoryNotFoundException("The repository root (ScratchCards.slnx) is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_data_readme_holds_the_tables_the_sheets_give_today()
    {
        var folder = DataFolder();
        var readme = File.ReadAllText(Path.Combine(folder, "README.md"));

        var tables = OddsTables.Markdown(OddsSheets.Read(folder));

        // Out of date? Run: dotnet run --project src/ScratchCards.SheetTool -- odds data --readme
        Assert.Equal(tables, OddsTables.Current(readme));
        Assert.Equal(tables, ToolRun.Of("odds", folder).Output);
    }

    [Fact]
    public void Json_gives_every_card_tier_at_every_reward_tier_and_readme_rewrites_only_its_block()
    {
        using var temp = new ScratchCards.Testing.TempFolder();
        var data = Path.Combine(temp.Path, "Data");
        Directory.CreateDirectory(data);
        foreach (var sheet in new[] { "CardTierDefinition.csv", "TierData.csv" })
        {
            File.Copy(Path.Combine(DataFolder(), "Data", sheet), Path.Combine(data, sheet));
        }
        File.WriteAllText(Path.Combine(temp.Path, "README.md"), $"before\n{OddsTables.BeginMarker}\nold table\n{OddsTables.EndMarker}\nafter\n");

        var json = ToolRun.Of("odds", temp.Path, "--json");
        var written = ToolRun.Of("odds", temp.Path, "--readme");

        Assert.Equal(0, json.ExitCode);
        using var figures = JsonDocument.Parse(json.Output);
        Assert.Equal(4 * 6, figures.RootElement.GetArrayLength());
        var first = figures.RootElement[0];
        Assert.Equal("Tier1", first.GetProperty("tier").GetString());
        Assert.Equal(161.0, first.GetProperty("expectedWins")[0].GetProperty("coins").GetDouble(), 6);
        Assert.Equal(0, written.ExitCode);
        var readme = File.ReadAllText(Path.Combine(temp.Path, "README.md"));
        Assert.StartsWith("before\n", readme, StringComparison.Ordinal);
        Assert.EndsWith($"{OddsTables.EndMarker}\nafter\n", readme, StringComparison.Ordinal);
        Assert.DoesNotContain("old table", readme, StringComparison.Ordinal);
        Assert.Contains("| Tier1 | 60 % |", readme, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("no-such-folder")]
    public void Odds_of_a_folder_without_sheets_fails_naming_it(string i_folder)
    {
        var run = ToolRun.Of("odds", i_folder);

        Assert.Equal(Program.Failure, run.ExitCode);
        Assert.Contains(i_folder, run.Errors, StringComparison.Ordinal);
    }
}
