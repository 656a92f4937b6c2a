using ScratchCards.Game.Core;
using ScratchCards.Game.Data;
using ScratchCards.Game.Tests.WholeGame;

namespace ScratchCards.Game.Tests.Data;

public class BootWithSheetsTests
{
    [Fact]
    public void Bad_sheet_data_keeps_the_splash_where_it_is_and_logs_where_the_fault_is()
    {
        using var sheets = new SheetFixture();
        using (var good = new GameSession(resourcesPath: sheets.Root))
        {
            good.BootToMainMenu();
        }

        sheets.WriteCsv("TierData", File.ReadAllText(ShippedSheets.CsvFile("TierData")).Replace(",coin", ",Coin", StringComparison.Ordinal));
        using var bad = new GameSession(resourcesPath: sheets.Root);
        bad.Host.StepSeconds(10);

        Assert.Equal(SceneIndex.Preloader, bad.ActiveScene);
        Assert.False(CsvLoadingManager.instance!.loadingFinished);
        Assert.Contains(bad.Host.LogLines, line => line.StartsWith("Error:", StringComparison.Ordinal)
            && line.Contains("sheet \"Data/TierData\", row 1, column \"Reward_Type\": \"Coin\" is not one of", StringComparison.Ordinal));
    }
}
