/*
 * Checks that CsvModelLoader fills a fresh model for each row and keeps the result of LoadData
 * only if it has the requested type.
 */
using ScratchCards.Game.Data;

namespace ScratchCards.Game.Tests.Data;

public class CsvModelLoaderTests
{
    private sealed class Named : CsvModel
    {
        public string name = "";

        public override CsvModel LoadData(CSVData csv)
        {
            name = csv["Name"];
            return name == "other" ? new Other() : this;
        }
    }

    private sealed class Other : CsvModel
    {
        public override CsvModel LoadData(CSVData csv) => this;
    }

    [Fact]
    public void Each_row_fills_a_new_model_and_foreign_results_become_null()
    {
        var models = CsvModelLoader.LoadModel<Named>(CSVLoader.ParseCsvText("Name\na\nother\nb"));

        Assert.Equal(3, models.Count);
        Assert.Equal("a", models[0]!.name);
        // The foreign result leaves a null in its place, so positions in the list still match the
        // rows.
        Assert.Null(models[1]);
        Assert.Equal("b", models[2]!.name);
        Assert.NotSame(models[0], models[2]);
    }
}
