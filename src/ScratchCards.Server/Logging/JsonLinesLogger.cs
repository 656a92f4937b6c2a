namespace ScratchCards.Server.Logging;

/// <summary>One category's logger over <see cref="JsonLinesOutput"/>.</summary>
public sealed class JsonLinesLogger(string category, JsonLinesOutput output, bool flushEachLine) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    // Levels are filtered by the logging configuration before a line gets here.
    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel))
        {
            return;
        }
        output.Write(category, logLevel, eventId, state, formatter(state, exception), exception, flushEachLine);
    }
}
