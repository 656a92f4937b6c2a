using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ScratchCards.Desktop.Hosting;

/// <summary>
/// raylib's log lines, and the watch over its window start. raylib 5.5 reports a failed platform start (GLFW
/// cannot reach the display, or the display has no OpenGL) only as a log line and then goes on to use the GL
/// context it does not have, which kills the process. The watch hears that line while the window opens and
/// ends the run there with a clear message and exit code 1.
/// </summary>
internal static unsafe class RaylibTrace
{
    // raylib's last words before a crash: the platform (GLFW and its window) did not start.
    private static readonly string[] PlatformFailures = ["GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window"];

    // GLFW errors that leave no window to draw in: no display (65550), no OpenGL (65542), no OpenGL of the
    // version asked for (65543), no pixel format (65545). raylib may crash before it says anything more.
    private static readonly string[] FatalGlfwErrors = ["GLFW: Error: 65542 ", "GLFW: Error: 65543 ", "GLFW: Error: 65545 ", "GLFW: Error: 65550 "];

    private static Action<string>? s_onPlatformFailure;

    /// <summary>Whether a raylib log line, while the window opens, says that the window cannot exist.</summary>
    public static bool IsPlatformFailure(string i_message) =>
        PlatformFailures.Concat(FatalGlfwErrors).Any(f => i_message.StartsWith(f, StringComparison.Ordinal));

    /// <summary>
    /// Routes raylib's log lines to standard output as before and, until <see cref="EndWindowWatch"/>, calls
    /// <paramref name="i_onPlatformFailure"/> with the reason when the window cannot start. It must not return.
    /// </summary>
    public static void WatchWindowStart(Action<string> i_onPlatformFailure)
    {
        s_onPlatformFailure = i_onPlatformFailure;
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    public static void EndWindowWatch() => s_onPlatformFailure = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int i_level, sbyte* i_format, sbyte* i_args)
    {
        var message = Logging.GetLogMessage((IntPtr)i_format, (IntPtr)i_args);
        Console.Out.WriteLine(Prefix((TraceLogLevel)i_level) + message);
        if (s_onPlatformFailure is { } fail && IsPlatformFailure(message))
        {
            fail(message);
        }
    }

    private static string Prefix(TraceLogLevel i_level) => i_level switch
    {
        TraceLogLevel.Error or TraceLogLevel.Fatal => "ERROR: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Info => "INFO: ",
        _ => "DEBUG: ",
    };
}
