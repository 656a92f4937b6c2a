/*
 * Runs the save service by itself on a temporary data folder. The constructor fixes the pass
 * phrase; a test may then write a save file or add settings, and Start builds the host from them
 * and puts the SaveManager in the active scene. After that the test steps Host, and awaits
 * WritesFinished before it reads back what background jobs wrote.
 */
using ScratchCards.Engine;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Tests.Save;

/// <summary>A test host running only the save service, on a data folder the test may fill first.</summary>
public sealed class SaveServiceHost : IDisposable
{
    private readonly TempFolder _folder = new();
    private TestHost? _host;

    public SaveServiceHost(string? passPhrase = SaveFixtures.TestPassPhrase)
    {
        PassPhrase = passPhrase;
    }

    public string? PassPhrase { get; }

    /// <summary>More build settings for the run, set before <see cref="Start"/>.</summary>
    public Dictionary<string, string> Settings { get; } = new();

    public string DataPath => _folder.Path;

    public string SavePath => Path.Combine(DataPath, "mdata.dat");

    public TestHost Host => _host ?? throw new InvalidOperationException("Start the host first.");

    public SaveManager Manager { get; private set; } = null!;

    public IEnumerable<string> ErrorLines => Host.LogLines.Where(line => line.StartsWith("Error", StringComparison.Ordinal));

    public SaveServiceHost Start()
    {
        // Works on a copy, so the pass phrase never ends up in the public Settings; a non-null
        // PassPhrase replaces an entry under the same key.
        var settings = new Dictionary<string, string>(Settings);
        if (PassPhrase is not null)
        {
            settings[SaveManager.PassPhraseSetting] = PassPhrase;
        }
        _host = new TestHost(new RuntimeOptions { DataPath = DataPath, Settings = new BuildSettings(settings) });
        var node = new Node(nameof(SaveManager));
        node.SetParent(_host.Runtime.Scenes.ActiveScene.Root);
        Manager = node.AddComponent<SaveManager>();
        return this;
    }

    public void WriteSaveFile(string json, string passPhrase = SaveFixtures.TestPassPhrase) =>
        File.WriteAllBytes(SavePath, SaveFileFormat.Encode(json, passPhrase));

    /// <summary>
    /// Decodes with this host's PassPhrase, whatever pass phrase WriteSaveFile was given.
    /// </summary>
    public string? ReadSaveFile() => SaveFileFormat.Read(SavePath, PassPhrase).Text;

    /// <summary>Lets the writers running on the thread pool finish.</summary>
    public async Task WritesFinished()
    {
        // Takes the pending jobs as they are now, so a write started later is not awaited.
        await Task.WhenAll(Manager.PendingWrites.Select(job => job.Completion)).WaitAsync(TimeSpan.FromSeconds(30));
        Host.Step();
    }

    public void Dispose()
    {
        _host?.Dispose();
        _folder.Dispose();
    }
}
