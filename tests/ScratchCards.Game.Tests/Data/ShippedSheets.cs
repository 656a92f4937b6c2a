/*
 * Finds the shipped data folder on disk and supplies the sheet names to theories. DataRoot is
 * worked out once, when the class is initialised, and CsvFile and CacheFile build their paths from
 * it.
 */
namespace ScratchCards.Game.Tests.Data;

/// <summary>The sheets shipped in the repository's data/Data folder.</summary>
public static class ShippedSheets
{
    /// <summary>
    /// Theories that use All run for these names alone, so a new sheet must be added here, and it
    /// needs both a .csv and a Binary.bytes file.
    /// </summary>
    public static readonly string[] Names =
    [
        "TierProgress", "TierData", "CardTierDefinition", "SurpriseGift",
        "SurpriseGiftPrizes", "PrizeBonus", "GT_RewardDef", "GT_RewardsList",
    ];

    /// <summary>The repository's data folder (the one holding Data/).</summary>
    public static string DataRoot { get; } = FindDataRoot();

    public static string CsvFile(string name) => Path.Combine(DataRoot, "Data", name + ".csv");

    public static string CacheFile(string name) => Path.Combine(DataRoot, "Data", name + "Binary.bytes");

    public static TheoryData<string> All()
    {
        var data = new TheoryData<string>();
        foreach (var name in Names)
        {
            data.Add(name);
        }

        return data;
    }

    private static string FindDataRoot()
    {
        // Parent is null at the top of the drive, which ends the walk and leads to the exception
        // below.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "ScratchCards.slnx")))
            {
                return Path.Combine(folder.FullName, "data");
            }
        }

        throw new DirectoryNotFoundException("The repository root (ScratchCards.slnx) is not above " + AppContext.BaseDirectory);
    }
}
