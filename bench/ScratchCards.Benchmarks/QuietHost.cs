using ScratchCards.Engine;

namespace ScratchCards.Benchmarks;

/// <summary>A seeded headless host that logs nothing, on a data folder of its own that goes with it.</summary>
public sealed class QuietHost : IDisposable
{
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "scratchcards-bench-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public QuietHost()
    {
        _host = new HeadlessHost(new RuntimeOptions
        {
            DataPath = _dataPath,
            Settings = new BuildSettings(),
            LogToConsole = false,
            Seed = 1,
            Network = new FixedReachability(),
        });
    }

    public Runtime Runtime => _host.Runtime;

    public void Step(int frames = 1) => _host.Step(frames);

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dataPath, recursive: true);
    }
}
