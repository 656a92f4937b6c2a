using ScratchCards.Engine;
using ScratchCards.Game.Data;

namespace ScratchCards.SheetTool;

/// <summary>build-cache DIR: rebuilds NAMEBinary.bytes beside every NAME.csv under DIR.</summary>
public static class BuildCacheCommand
{
    public static int Run(string folder, TextWriter output, TextWriter errors)
    {
        if (!Directory.Exists(folder))
        {
            errors.WriteLine($"cannot read {folder}: no such folder");
            return Program.Failure;
        }

        var sheets = Directory.GetFiles(folder, "*.csv", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        if (sheets.Count == 0)
        {
            errors.WriteLine($"{folder} holds no CSV sheet");
            return Program.Failure;
        }

        var failed = 0;
        foreach (var csvFile in sheets)
        {
            if (!BuildOne(folder, csvFile, output, errors))
            {
                failed++;
            }
        }

        return failed == 0 ? Program.Success : Program.Failure;
    }

    /// <summary>The cache file that belongs to a CSV sheet file.</summary>
    public static string CacheFileOf(string csvFile) =>
        Path.Combine(Path.GetDirectoryName(csvFile)!, Path.GetFileNameWithoutExtension(csvFile) + CSVLoader.CacheSuffix + CSVLoader.CacheExtension);

    private static bool BuildOne(string folder, string csvFile, TextWriter output, TextWriter errors)
    {
        var sheetPath = Path.ChangeExtension(Path.GetRelativePath(folder, csvFile), null).Replace('\\', '/');
        try
        {
            var cache = CSVLoader.BuildCacheFromCsv(File.ReadAllText(csvFile), sheetPath);
            var cacheFile = CacheFileOf(csvFile);
            if (File.Exists(cacheFile) && File.ReadAllText(cacheFile) == cache)
            {
                output.WriteLine($"unchanged {cacheFile}");
                return true;
            }

            AtomicFile.WriteText(cacheFile, cache);
            output.WriteLine($"wrote {cacheFile}");
            return true;
        }
        catch (SheetDataException e)
        {
            errors.WriteLine($"{csvFile}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{csvFile}: {e.Message}");
        }

        return false;
    }
}
