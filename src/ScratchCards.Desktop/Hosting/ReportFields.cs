using ScratchCards.Engine;

namespace ScratchCards.Desktop.Hosting;

/// <summary>The fields of the --report line, in the order they are printed. Add new ones here.</summary>
internal static class ReportFields
{
    public static void AddTo(RunReport report, Runtime runtime, Func<int> framesRun)
    {
        report.Add("frames", () => framesRun());
        report.Add("seconds", () => Math.Round(runtime.Time.RealtimeAsDouble, 3));
    }
}
