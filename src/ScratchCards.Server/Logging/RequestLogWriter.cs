using System.Threading.Channels;
using ScratchCards.Server.Security;

namespace ScratchCards.Server.Logging;

/// <summary>
/// Writes the request log's lines on a worker of its own, in the order the requests ended, so that
/// formatting a line never holds up the answer. Lines still queued are written when the server stops.
/// </summary>
public sealed class RequestLogWriter : IHostedService
{
    private readonly ILogger<RequestLog> _log;
    private readonly Channel<RequestLogEntry> _entries = Channel.CreateUnbounded<RequestLogEntry>(new UnboundedChannelOptions { SingleReader = true });
    private Task? _worker;

    public RequestLogWriter(ILogger<RequestLog> log)
    {
        _log = log;
        IsEnabled = log.IsEnabled(LogLevel.Information);
    }

    public bool IsEnabled { get; }

    public void Enqueue(in RequestLogEntry i_entry)
    {
        _worker ??= Task.Run(WriteAsync);
        _entries.Writer.TryWrite(i_entry);
    }

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        _entries.Writer.TryComplete();
        if (_worker is not null)
        {
            await _worker.WaitAsync(cancellationToken);
        }
    }

    private async Task WriteAsync()
    {
        await foreach (var entry in _entries.Reader.ReadAllAsync())
        {
            Write(entry);
        }
    }

    private void Write(in RequestLogEntry e)
    {
        var player = e.Player is { } id ? PlayerIdentity.ShortHash(id) : "-";
        if (e.ClientGone)
        {
            _log.LogInformation(
                "{Method} {Path} client went away after {ElapsedMs:0.0} ms, {Outcome} player {Player}",
                e.Method, e.Path, e.ElapsedMs, e.Outcome ?? "nothing done", player);
            return;
        }

        _log.LogInformation(
            "{Method} {Path} {Status} {ElapsedMs:0.0} ms {Outcome} player {Player}",
            e.Method, e.Path, e.Status, e.ElapsedMs, e.Outcome ?? "", player);
    }
}
