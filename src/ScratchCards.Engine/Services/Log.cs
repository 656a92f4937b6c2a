/*
 * Formats each message as a UTC-stamped line, writes it to the optional console and file under one
 * lock, then raises an event with the unformatted message. File trouble, at opening or on a later
 * write, turns file output off while the console and the event carry on.
 */
using System.Globalization;

namespace ScratchCards.Engine;

/// <summary>Info and error lines, to the console and to a log file in the data folder. Safe from any thread.</summary>
public sealed class Log : IDisposable
{
    /// <summary>
    /// Checked only when the file is opened, so a running session can grow past it.
    /// </summary>
    private const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly IDeviceClock _clock;
    private readonly bool _toConsole;
    /// <summary>
    /// Null when no path was given, opening failed, a write hit an IOException or the log was
    /// disposed; Write then skips the file.
    /// </summary>
    private StreamWriter? _file;

    public Log(IDeviceClock clock, string? filePath, bool toConsole)
    {
        _clock = clock;
        _toConsole = toConsole;
        FilePath = filePath;
        if (filePath is not null)
        {
            OpenFile(filePath);
        }
    }

    public string? FilePath { get; }

    /// <summary>Raised for every line written (tests and on-screen consoles listen here).</summary>
    public event Action<LogLevel, string>? MessageLogged;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message, Exception exception) => Write(LogLevel.Error, $"{message}: {exception}");

    private void Write(LogLevel level, string message)
    {
        var stamp = _clock.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var line = $"{stamp} {level switch { LogLevel.Error => "ERROR", LogLevel.Warning => "WARN ", _ => "INFO " }} {message}";
        lock (_gate)
        {
            if (_toConsole)
            {
                (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line);
            }
            try
            {
                _file?.WriteLine(line);
            }
            catch (IOException)
            {
                _file = null; // disk trouble: keep playing, keep the console
            }
        }
        // Raised outside the lock, so a slow listener does not hold up other threads' lines.
        // Listeners run on the logging thread, possibly several at once, and one that logs
        // re-enters Write.
        MessageLogged?.Invoke(level, message);
    }

    private void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path) && new FileInfo(path).Length > MaxFileBytes)
            {
                // Keeps one earlier log, replacing any previous ".old", and the append below then
                // starts an empty file.
                File.Move(path, path + ".old", overwrite: true);
            }
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            // AutoFlush passes each line on as it is written instead of leaving it in the writer's
            // buffer until Dispose.
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _file = null;
            if (_toConsole)
            {
                Console.Error.WriteLine($"Log file {path} cannot be opened: {ex.Message}");
            }
        }
    }

    public void Dispose()
    {
        // Waits for a line in progress; later messages still reach the console and listeners.
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
