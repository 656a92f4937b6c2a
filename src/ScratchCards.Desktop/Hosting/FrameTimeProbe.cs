using System.Globalization;
using System.Text;

namespace ScratchCards.Desktop.Hosting;

/// <summary>
/// Times each window frame's work, from reading input to the buffer swap, for --frame-times. The times are
/// kept in memory (a preallocated list, so timing adds no garbage to the frame) and written when the game quits.
/// <paramref name="secondsNow"/> is the window's own monotonic clock.
/// </summary>
internal sealed class FrameTimeProbe(int expectedFrames, Func<double> secondsNow)
{
    private readonly List<double> _milliseconds = new(Math.Max(1024, expectedFrames));
    private double _frameStart;

    public IReadOnlyList<double> Milliseconds => _milliseconds;

    public void BeginFrame() => _frameStart = secondsNow();

    public void EndFrame() => _milliseconds.Add((secondsNow() - _frameStart) * 1000.0);

    /// <summary>One time a line, in milliseconds with three decimals; false with the reason when the file cannot be written.</summary>
    public bool TryWrite(string path, out string? error)
    {
        var text = new StringBuilder(_milliseconds.Count * 8);
        foreach (var ms in _milliseconds)
        {
            text.Append(ms.ToString("0.000", CultureInfo.InvariantCulture)).Append('\n');
        }
        var temporary = path + ".tmp";
        try
        {
            // Written aside and moved into place, so a failed write never leaves half a file.
            File.WriteAllText(temporary, text.ToString());
            File.Move(temporary, path, overwrite: true);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            TryDelete(temporary);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Nothing more to do: the run already reports the failed write.
        }
    }
}
