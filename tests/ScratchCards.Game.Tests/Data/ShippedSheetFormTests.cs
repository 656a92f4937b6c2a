/*
 * Checks that the CSV and the compact cache of each sheet listed in ShippedSheets agree. One test
 * rebuilds the cache text from the CSV and compares it with the stored file; the other parses both
 * files and compares the rows.
 */
using ScratchCards.Game.Data;

namespace ScratchCards.Game.Tests.Data;

public class ShippedSheetFormTests
{
    [Theory]
    [MemberData(nameof(ShippedSheets.All), MemberType = typeof(ShippedSheets))]
    public void The_compact_cache_is_up_to_date_with_its_csv(string name)
    {
        var csv = File.ReadAllText(ShippedSheets.CsvFile(name));
        var cacheFile = ShippedSheets.CacheFile(name);

        Assert.True(File.Exists(cacheFile), $"{cacheFile} is missing: run `dotnet run --project src/ScratchCards.SheetTool -- build-cache data`");
        var expected = CSVLoader.BuildCacheFromCsv(csv, "Data/" + name);
        // A plain comparison inside Assert.True lets the failure show the command to run instead
        // of a text difference.
        Assert.True(expected == File.ReadAllText(cacheFile),
            $"{cacheFile} is out of date with {name}.csv: run `dotnet run --project src/ScratchCards.SheetTool -- build-cache data`");
    }

    [Theory]
    [MemberData(nameof(ShippedSheets.All), MemberType = typeof(ShippedSheets))]
    public void Both_forms_read_as_the_same_rows(string name)
    {
        var fromCsv = CSVLoader.ParseCsvText(File.ReadAllText(ShippedSheets.CsvFile(name)));
        var fromCache = CSVLoader.LoadFromBinary(File.ReadAllText(ShippedSheets.CacheFile(name)));

        Assert.NotEmpty(fromCache);
        // Turning each row into a list makes the order of its cells count as well as their
        // content.
        Assert.Equal(fromCsv.Select(r => r.data.ToList()), fromCache.Select(r => r.data.ToList()));
    }
}
