using Microsoft.Extensions.Logging;
using ScratchCards.Server.Logging;

namespace ScratchCards.Server.Tests;

public sealed class RequestLogWriterTests
{
    [Fact]
    public async Task When_the_log_falls_behind_requests_wait_for_room_and_every_line_is_written_in_order()
    {
        using var log = new GatedLog();
        var writer = new RequestLogWriter(log, capacity: 4);

        await writer.EnqueueAsync(Entry(0));
        await log.FirstLineStarted;
        // The worker is stuck on line 0: four more fit in the queue, the next one waits for room.
        var queued = Enumerable.Range(1, 4).Select(i => writer.EnqueueAsync(Entry(i))).ToList();
        var waiting = writer.EnqueueAsync(Entry(5)).AsTask();

        Assert.All(queued, pending => Assert.True(pending.IsCompletedSuccessfully));
        Assert.False(waiting.IsCompleted);
        log.Open();
        await waiting;
        await writer.StopAsync(CancellationToken.None);

        Assert.Equal(Enumerable.Range(0, 6).Select(i => $"GET /line/{i} 200"), log.Lines.Select(line => line[..line.IndexOf(" 200", StringComparison.Ordinal)] + " 200"));
    }

    private static RequestLogEntry Entry(int i) => new("GET", $"/line/{i}", 200, 1.5, null, null, false);

    /// <summary>A log whose first line does not finish until the test opens it, as a stalled standard output would.</summary>
    private sealed class GatedLog : ILogger<RequestLog>, IDisposable
    {
        private readonly TaskCompletionSource _firstLineStarted = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly ManualResetEventSlim _open = new();

        public List<string> Lines { get; } = [];

        public Task FirstLineStarted => _firstLineStarted.Task;

        public void Open() => _open.Set();

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            _firstLineStarted.TrySetResult();
            _open.Wait();
            lock (Lines)
            {
                Lines.Add(formatter(state, exception));
            }
        }

        public void Dispose() => _open.Dispose();
    }
}
