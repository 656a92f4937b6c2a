using ScratchCards.Engine;
using ScratchCards.Game.Data;

namespace ScratchCards.Game.Tests.Data;

/// <summary>
/// A resources folder holding a copy of the shipped sheets that a test may change, and a test host
/// reading from it. The sheets it loads stay in its own run, so no other test sees them.
/// </summary>
public sealed class SheetFixture : IDisposable
{
    private TestHost? _host;

    public SheetFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "sheets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Data"));
        foreach (var name in ShippedSheets.Names)
        {
            File.Copy(ShippedSheets.CsvFile(name), Path.Combine(Root, "Data", name + ".csv"));
        }
    }

    public string Root { get; }

    public TestHost Host => _host ??= new TestHost(new RuntimeOptions { ResourcesPath = Root });

    /// <summary>Replaces a sheet's CSV text (and drops nothing else: the fixture holds no caches unless a test writes one).</summary>
    public void WriteCsv(string name, string text) => File.WriteAllText(Path.Combine(Root, "Data", name + ".csv"), text);

    public void WriteFile(string fileName, string text) => File.WriteAllText(Path.Combine(Root, "Data", fileName), text);

    public void Delete(string fileName) => File.Delete(Path.Combine(Root, "Data", fileName));

    /// <summary>Creates the data-sheet service and runs one frame.</summary>
    public CsvLoadingManager StartService()
    {
        var manager = Host.Runtime.Scenes.ActiveScene.Root.AddChild(nameof(CsvLoadingManager)).AddComponent<CsvLoadingManager>();
        Host.Step();
        return manager;
    }

    public IEnumerable<string> Errors => Host.LogLines.Where(line => line.StartsWith("Error:", StringComparison.Ordinal));

    public void Dispose()
    {
        _host?.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
