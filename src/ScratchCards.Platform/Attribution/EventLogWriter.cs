using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ScratchCards.Platform;

/// <summary>
/// Appends each published event as one JSON line to the event log. A line is written whole or not at all;
/// a failed write is logged once per outage and the game goes on. Past <see cref="MaxBytes"/> the log
/// moves to "events.jsonl.1" (replacing the one before) and a new one starts.
/// </summary>
public sealed class EventLogWriter
{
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
