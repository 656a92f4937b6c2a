using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace ScratchCards.Server.Logging;

/// <summary>
/// The server's log as JSON lines on a stream (standard output): one object per line with the time,
/// event id, level, category, message, exception and the message's structured values (under "State"). Lines are
/// formatted straight to UTF-8 into one buffer; most are written out at once, while the request
/// log, which writes many lines in a row, leaves them in the buffer and flushes once per batch.
/// </summary>
public sealed class JsonLinesOutput : IDisposable
{
    private const int FlushThreshold = 32 * 1024;
    private const string OriginalFormat = "{OriginalFormat}";

    private readonly Stream _stream;
    private readonly TimeProvider _clock;
    private readonly object _gate = new();
    private readonly ArrayBufferWriter<byte> _pending = new(FlushThreshold * 2);
    private readonly Utf8JsonWriter _json;

    public JsonLinesOutput(Stream stream, TimeProvider clock)
    {
        _stream = stream;
        _clock = clock;
        _json = new Utf8JsonWriter(_pending);
    }

    public void Write<TState>(string category, LogLevel level, EventId eventId, TState state, string message, Exception? exception, bool flush)
    {
        lock (_gate)
        {
            _json.Reset(_pending);
            _json.WriteStartObject();
            WriteTimestamp();
            _json.WriteNumber("EventId", eventId.Id);
            _json.WriteString("LogLevel", LevelName(level));
            _json.WriteString("Category", category);
            _json.WriteString("Message", message);
            if (exception is not null)
            {
                _json.WriteString("Exception", exception.ToString());
            }
            if (state is IReadOnlyList<KeyValuePair<string, object?>> values)
            {
                WriteState(values);
            }
            _json.WriteEndObject();
            _json.Flush();
            _pending.Write("\n"u8);
            if (flush || _pending.WrittenCount >= FlushThreshold)
            {
                FlushLocked();
            }
        }
    }

    /// <summary>Writes out the lines still in the buffer.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            FlushLocked();
        }
    }

    public void Dispose()
    {
        Flush();
        _json.Dispose();
    }

    private void FlushLocked()
    {
        if (_pending.WrittenCount == 0)
        {
            return;
        }
        try
        {
            _stream.Write(_pending.WrittenSpan);
            _stream.Flush();
        }
        catch (IOException)
        {
            // Nobody reads the output any more (a closed pipe): the lines cannot go anywhere.
        }
        _pending.ResetWrittenCount();
    }

    private void WriteTimestamp()
    {
        Span<byte> text = stackalloc byte[32];
        _clock.GetUtcNow().UtcDateTime.TryFormat(text, out var written, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        _json.WriteString("Timestamp", text[..written]);
    }

    // The message's values; its template and the message again would only make every line longer.
    private void WriteState(IReadOnlyList<KeyValuePair<string, object?>> values)
    {
        _json.WriteStartObject("State");
        foreach (var (key, value) in values)
        {
            if (key == OriginalFormat)
            {
                continue;
            }
            switch (value)
            {
                case null:
                    _json.WriteNull(key);
                    break;
                case bool flag:
                    _json.WriteBoolean(key, flag);
                    break;
                case int number:
                    _json.WriteNumber(key, number);
                    break;
                case long number:
                    _json.WriteNumber(key, number);
                    break;
                case double number when double.IsFinite(number):
                    _json.WriteNumber(key, number);
                    break;
                case string text:
                    _json.WriteString(key, text);
                    break;
                case IFormattable formattable:
                    _json.WriteString(key, formattable.ToString(null, CultureInfo.InvariantCulture));
                    break;
                default:
                    _json.WriteString(key, value.ToString());
                    break;
            }
        }
        _json.WriteEndObject();
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Trace => "Trace",
        LogLevel.Debug => "Debug",
        LogLevel.Information => "Information",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        LogLevel.Critical => "Critical",
        _ => "None",
    };
}
