using System.Collections;
using ScratchCards.Engine;

namespace ScratchCards.Game.Data;

// The game's half of the loader: sheets from the shipped text resources, cached for the run.
public static partial class CSVLoader
{
    /// <summary>
    /// A timed task that loads one sheet and calls <paramref name="i_loadedCallback"/> exactly once:
    /// from the cache when the path was loaded before (at once, without waiting), else from the
    /// compact cache resource path + "Binary", else from CSV text. A sheet found in neither form is
    /// handed over empty and not cached, so a later request tries again. A compact cache that cannot
    /// be read is logged as an error and the CSV text beside it read instead; without one the sheet
    /// is handed over as null and not cached.
    /// </summary>
    public static IEnumerator LoadMultipleAsync(string i_path, OnLoadedCsv i_loadedCallback)
    {
        if (loadedCsv.TryGetValue(i_path, out var cached))
        {
            i_loadedCallback(cached);
            yield break;
        }

        var runtime = Runtime.Current;
        var cacheText = runtime.Resources.LoadText(i_path + CacheSuffix);
        if (cacheText is not null)
        {
            var sheet = TryLoadFromBinary(cacheText, i_path, runtime.Log);
            if (sheet is not null)
            {
                i_loadedCallback(sheet);
                Remember(i_path, sheet);
                yield break;
            }
        }

        var csvText = ReadCsvText(i_path, runtime);
        if (csvText is null)
        {
            if (cacheText is null)
            {
                runtime.Log.Error($"Data sheet {i_path} was not found");
                i_loadedCallback([]);
            }
            else
            {
                // A damaged cache with no CSV beside it: nothing to read the sheet from.
                i_loadedCallback(null);
            }

            yield break;
        }

        if (cacheText is not null)
        {
            runtime.Log.Info($"Data sheet {i_path}: its compact cache is damaged, reading the CSV text instead");
        }

        var parsed = ParseCsvText(csvText, i_path);
        Remember(i_path, parsed);
        i_loadedCallback(parsed);
    }

    /// <summary>Reads the compact cache resource path + "Binary" at once; null when there is none. Leaves the cache alone.</summary>
    public static List<CSVData>? HardLoadCSV(string i_path)
    {
        var runtime = Runtime.Current;
        var text = runtime.Resources.LoadText(i_path + CacheSuffix);
        return text is null ? null : TryLoadFromBinary(text, i_path, runtime.Log);
    }

    /// <summary>Forgets every loaded sheet, for tests that load sheets of their own under the game's paths.</summary>
    internal static void ForgetLoadedSheets() => loadedCsv.Clear();

    private static List<CSVData>? TryLoadFromBinary(string text, string i_path, Log log)
    {
        try
        {
            return LoadFromBinary(text, i_path);
        }
        catch (SheetDataException e)
        {
            log.Error(e.Message);
            return null;
        }
    }

    // A path that names a file directly wins; otherwise the shipped resource with a CSV extension.
    private static string? ReadCsvText(string i_path, Runtime runtime)
    {
        if (File.Exists(i_path))
        {
            try
            {
                return File.ReadAllText(i_path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                runtime.Log.Error($"Data sheet {i_path} cannot be read", e);
                return null;
            }
        }

        return runtime.Resources.LoadText(i_path);
    }

    // Two loads of one path started before either finished both end here; the first sheet stays.
    private static void Remember(string i_path, List<CSVData> sheet) => loadedCsv.TryAdd(i_path, sheet);
}
