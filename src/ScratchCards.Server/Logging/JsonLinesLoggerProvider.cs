namespace ScratchCards.Server.Logging;

/// <summary>
/// Logs every category as JSON lines on <see cref="JsonLinesOutput"/>. Each line is written out as
/// it is logged, except the request log's, which <see cref="RequestLogWriter"/> flushes per batch.
/// </summary>
[ProviderAlias("JsonLines")]
public sealed class JsonLinesLoggerProvider(JsonLinesOutput output) : ILoggerProvider
{
    private static readonly string BatchedCategory = typeof(RequestLog).FullName!;

    public ILogger CreateLogger(string categoryName) =>
        new JsonLinesLogger(categoryName, output, flushEachLine: !string.Equals(categoryName, BatchedCategory, StringComparison.Ordinal));

    public void Dispose() => output.Flush();
}
