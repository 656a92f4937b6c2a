using BenchmarkDotNet.Attributes;
using ScratchCards.Game.Data;

namespace ScratchCards.Benchmarks;

/// <summary>
/// Reading all eight shipped sheets from their compact caches against reading them from CSV. The
/// texts are read from disk once; what is measured is turning them into rows, which is where the
/// two forms differ. Rows of a compact cache make a cell's string only when it is first read (the
/// sheet readers parse numbers straight from the text), rows from CSV hold every cell as a string.
/// </summary>
[MemoryDiagnoser]
public class SheetLoadingBenchmarks
{
    private static readonly string[] Sheets =
    [
        "TierProgress", "TierData", "CardTierDefinition", "SurpriseGift",
        "SurpriseGiftPrizes", "PrizeBonus", "GT_RewardDef", "GT_RewardsList",
    ];

    private string[] _csvTexts = [];
    private string[] _cacheTexts = [];

    [GlobalSetup]
    public void ReadSheetFiles()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Data");
        _csvTexts = Sheets.Select(name => File.ReadAllText(Path.Combine(folder, name + ".csv"))).ToArray();
        _cacheTexts = Sheets.Select(name => File.ReadAllText(Path.Combine(folder, name + "Binary.bytes"))).ToArray();
    }

    [Benchmark(Baseline = true)]
    public int FromCsv()
    {
        var rows = 0;
        foreach (var text in _csvTexts)
        {
            rows += CSVLoader.ParseCsvText(text).Count;
        }

        return rows;
    }

    [Benchmark]
    public int FromCompactCache()
    {
        var rows = 0;
        foreach (var text in _cacheTexts)
        {
            rows += CSVLoader.LoadFromBinary(text).Count;
        }

        return rows;
    }
}
