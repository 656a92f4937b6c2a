using System.Threading.Channels;
using ScratchCards.Server.Security;

namespace ScratchCards.Server.Logging;

/// <summary>
/// Writes the request log's lines on a worker of its own, in the order the requests ended, so that
/// formatting a line never holds up the answer. The queue is bounded: should the log's output fall
/// behind for long (a stalled standard output), requests wait for room instead of the queue
/// growing without end or lines being dropped. Lines still queued are written when the server stops.
/// </summary>
public sealed partial class RequestLogWriter : IHostedService
{
    public const int DefaultCapacity = 64 * 1024;

    /// <summary>How long the worker lets lines gather after writing what it found.</summary>
    public static readonly TimeSpan BatchPause = TimeSpan.FromMilliseconds(20);

    private const int MaxShortHashes = 10_000;

    private readonly ILogger<RequestLog> _log;
    private readonly Channel<RequestLogEntry> _entries;
    private readonly Task _worker;
    private readonly JsonLinesOutput? _output;
    private readonly Dictionary<Guid, string> _shortHashes = [];

    public RequestLogWriter(ILogger<RequestLog> log, JsonLinesOutput output)
        : this(log, DefaultCapacity, output)
    {
    }

    /// <param name="output">The log output to flush after each batch of lines, when the log goes there.</param>
    public RequestLogWriter(ILogger<RequestLog> log, int capacity, JsonLinesOutput? output = null)
    {
        _log = log;
        _output = output;
        IsEnabled = log.IsEnabled(LogLevel.Information);
        _entries = Channel.CreateBounded<RequestLogEntry>(new BoundedChannelOptions(capacity)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        _worker = Task.Run(WriteAsync);
    }

    public bool IsEnabled { get; }

    /// <summary>Queues the line; completes at once unless the queue is full.</summary>
    public ValueTask EnqueueAsync(in RequestLogEntry entry) =>
        _entries.Writer.TryWrite(entry) ? ValueTask.CompletedTask : _entries.Writer.WriteAsync(entry);

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        _entries.Writer.TryComplete();
        await _worker.WaitAsync(cancellationToken);
    }

    private async Task WriteAsync()
    {
        while (await _entries.Reader.WaitToReadAsync())
        {
            while (_entries.Reader.TryRead(out var entry))
            {
                Write(entry);
            }
            _output?.Flush();
            // Under load, lines are taken in batches after a short pause instead of one wake-up of
            // this worker per request; the pause is cut short when the server stops.
            await Task.WhenAny(Task.Delay(BatchPause), _entries.Reader.Completion);
        }
    }

    private void Write(in RequestLogEntry e)
    {
        var player = e.Player is { } id ? ShortHash(id) : "-";
        if (e.ClientGone)
        {
            ClientWentAway(_log, e.Method, e.Path, e.ElapsedMs, e.Outcome ?? "nothing done", player);
            return;
        }
        Answered(_log, e.Method, e.Path, e.Status, e.ElapsedMs, e.Outcome ?? "", player);
    }

    // Players send many requests in a row: their hashes are kept by the worker (the only thread here), up to a bound.
    private string ShortHash(Guid player)
    {
        if (_shortHashes.TryGetValue(player, out var known))
        {
            return known;
        }
        if (_shortHashes.Count >= MaxShortHashes)
        {
            _shortHashes.Clear();
        }
        return _shortHashes[player] = PlayerIdentity.ShortHash(player);
    }

    [LoggerMessage(EventId = 1, Level = LogLevel.Information, Message = "{Method} {Path} {Status} {ElapsedMs:0.0} ms {Outcome} player {Player}")]
    private static partial void Answered(ILogger log, string method, string path, int status, double elapsedMs, string outcome, string player);

    [LoggerMessage(EventId = 2, Level = LogLevel.Information, Message = "{Method} {Path} client went away after {ElapsedMs:0.0} ms, {Outcome} player {Player}")]
    private static partial void ClientWentAway(ILogger log, string method, string path, double elapsedMs, string outcome, string player);
}
