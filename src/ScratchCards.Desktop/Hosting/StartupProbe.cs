using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using ScratchCards.Engine;

namespace ScratchCards.Desktop.Hosting;

/// <summary>
/// Times the window's start: from the moment the process started (as the operating system recorded it, so the
/// runtime's own start counts too) to the first frame swapped onto the screen, and how long each step of the
/// way took. The figure goes to --report as "firstFrameSeconds" and, with the steps, to one log line.
/// </summary>
internal sealed class StartupProbe
{
    private readonly IDeviceClock _clock;
    private readonly DateTime _processStartUtc;
    private readonly List<(string Step, double Seconds)> _steps = [];
    private DateTime _lastMark;

    public StartupProbe(IDeviceClock clock, DateTime processStartUtc)
    {
        _clock = clock;
        _processStartUtc = processStartUtc;
        _lastMark = processStartUtc;
    }

    /// <summary>Seconds from the process's start to the first swapped frame; null until that frame.</summary>
    public double? FirstFrameSeconds { get; private set; }

    public IReadOnlyList<(string Step, double Seconds)> Steps => _steps;

    /// <summary>Of the time to the first frame, what the just-in-time compiler took (every thread), and its method count.</summary>
    public (double Seconds, long Methods) Jit { get; private set; }

    /// <summary>A probe on the real clock, counting from this process's start.</summary>
    public static StartupProbe ForThisProcess()
    {
        var clock = new SystemClock();
        return new StartupProbe(clock, ProcessStartUtc() ?? clock.UtcNow);
    }

    /// <summary>The step just finished: the time since the previous mark (or the process's start) is its own.</summary>
    public void Mark(string step)
    {
        if (FirstFrameSeconds is not null)
        {
            return;
        }
        var now = _clock.UtcNow;
        _steps.Add((step, (now - _lastMark).TotalSeconds));
        _lastMark = now;
    }

    /// <summary>Called after every swap; true only for the first, which ends the timing.</summary>
    public bool FrameSwapped()
    {
        if (FirstFrameSeconds is not null)
        {
            return false;
        }
        Mark("first frame");
        Jit = (System.Runtime.JitInfo.GetCompilationTime().TotalSeconds, System.Runtime.JitInfo.GetCompiledMethodCount());
        FirstFrameSeconds = Math.Round((_lastMark - _processStartUtc).TotalSeconds, 3);
        return true;
    }

    /// <summary>"First frame 0.412 s after the process started (runtime 0.070, window 0.120, ...)".</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"First frame on screen {FirstFrameSeconds ?? 0:0.000} s after the process started (");
        for (var i = 0; i < _steps.Count; i++)
        {
            text.Append(i == 0 ? "" : ", ").Append(_steps[i].Step).Append(' ')
                .Append(_steps[i].Seconds.ToString("0.000", CultureInfo.InvariantCulture));
        }
        return text.Append(CultureInfo.InvariantCulture, $"; compiling {Jit.Seconds:0.000} s of it, {Jit.Methods} methods)").ToString();
    }

    private static DateTime? ProcessStartUtc()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            return process.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or Win32Exception)
        {
            // Without the system's record the count starts here, in Main, a little late.
            return null;
        }
    }
}
