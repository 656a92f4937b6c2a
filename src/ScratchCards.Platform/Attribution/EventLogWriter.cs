using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;

namespace ScratchCards.Platform;

/// <summary>
/// Appends each published event as one JSON line to the event log. The line is made on the caller's
/// (main) thread and written by a worker in the order the events came, so the game never waits on the
/// disk; <see cref="Flush"/> waits for what is queued (on pause and quit). A line is written whole or
/// not at all; a failed write is logged once per outage and the game goes on. Past
/// <see cref="MaxBytes"/> the log moves to "events.jsonl.1" (replacing the one before) and a new one starts.
/// </summary>
public sealed class EventLogWriter
{
    private readonly Channel<(string Name, byte[] Line)> _queue = Channel.CreateUnbounded<(string Name, byte[] Line)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly object _progress = new();
    private long _queued;
    private long _written;
    private Task? _worker;

    public const string FileName = "events.jsonl";

    /// <summary>Size at which the log is rotated.</summary>
    public const long DefaultMaxBytes = 5 * 1024 * 1024;

    public const string OlderSuffix = ".1";

    private long? _length;
    private bool _failing;

    public long MaxBytes { get; init; } = DefaultMaxBytes;

    private readonly string _path;
    private readonly Func<DateTime> _utcNow;
    private readonly Action<string> _logError;

    public EventLogWriter(string i_dataFolder, Func<DateTime> i_utcNow, Action<string> i_logError)
    {
        _path = Path.Combine(i_dataFolder, FileName);
        _utcNow = i_utcNow;
        _logError = i_logError;
    }

    public string FilePath => _path;

    public void Write(string i_kind, string i_name, IEnumerable<KeyValuePair<string, string>> i_dimensions, double? i_count, string i_userId)
    {
        var line = Format(i_kind, i_name, i_dimensions, i_count, i_userId);
        lock (_progress)
        {
            _queued++;
            _worker ??= Task.Run(WriteQueuedAsync);
        }
        _queue.Writer.TryWrite((i_name, line));
    }

    /// <summary>Waits until every event queued so far is on disk (or its write failed), at most <paramref name="i_timeout"/>.</summary>
    public void Flush(TimeSpan? i_timeout = null)
    {
        var deadline = Environment.TickCount64 + (long)(i_timeout ?? TimeSpan.FromSeconds(5)).TotalMilliseconds;
        lock (_progress)
        {
            while (_written < _queued && Environment.TickCount64 < deadline)
            {
                Monitor.Wait(_progress, TimeSpan.FromMilliseconds(50));
            }
        }
    }

    private async Task WriteQueuedAsync()
    {
        await foreach (var (name, line) in _queue.Reader.ReadAllAsync())
        {
            Append(name, line);
            lock (_progress)
            {
                _written++;
                Monitor.PulseAll(_progress);
            }
        }
    }

    private void Append(string i_name, byte[] line)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            _length ??= File.Exists(_path) ? new FileInfo(_path).Length : 0;
            if (_length > 0 && _length + line.Length > MaxBytes)
            {
                File.Move(_path, _path + OlderSuffix, overwrite: true);
                _length = 0;
            }

            using (var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                stream.Write(line);
            }

            _length += line.Length;
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _length = null;
            if (!_failing)
            {
                _failing = true;
                _logError($"Event \"{i_name}\" could not be written to {_path}: {e.Message}; events are not logged until it can be written again");
            }
        }
    }

    private byte[] Format(string i_kind, string i_name, IEnumerable<KeyValuePair<string, string>> i_dimensions, double? i_count, string i_userId)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _utcNow().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("kind", i_kind);
            json.WriteString("name", i_name);
            json.WriteStartObject("dimensions");
            foreach (var (key, value) in i_dimensions)
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
            if (i_count is { } count)
            {
                json.WriteNumber("count", count);
            }
            else
            {
                json.WriteNull("count");
            }

            json.WriteString("userId", i_userId);
            json.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.ToArray();
    }
}
