using ScratchCards.Engine;

namespace ScratchCards.Desktop.Hosting;

/// <summary>
/// Log lines written while the window, fonts and audio come up, before the engine's log exists.
/// They are held and handed to the engine's log once it is there (so they reach the log file too),
/// or printed to the console if the game never gets that far.
/// </summary>
internal sealed class BootLog
{
    private readonly List<(bool IsError, string Message)> _pending = [];
    private Log? _log;

    public void Info(string message) => Write(isError: false, message);

    public void Error(string message) => Write(isError: true, message);

    public void AttachTo(Log log)
    {
        _log = log;
        foreach (var (isError, message) in _pending)
        {
            Write(isError, message);
        }
        _pending.Clear();
    }

    /// <summary>For an exit before the engine started: nothing that was said is lost.</summary>
    public void FlushToConsole()
    {
        foreach (var (isError, message) in _pending)
        {
            (isError ? Console.Error : Console.Out).WriteLine($"{(isError ? "ERROR" : "INFO ")} {message}");
        }
        _pending.Clear();
    }

    private void Write(bool isError, string message)
    {
        if (_log is null)
        {
            _pending.Add((isError, message));
        }
        else if (isError)
        {
            _log.Error(message);
        }
        else
        {
            _log.Info(message);
        }
    }
}
