using System.Globalization;
using System.Text.Json;

namespace ScratchCards.Platform;

/// <summary>
/// Appends each submitted review as one JSON line to <see cref="FileName"/> in the data folder: its time, the
/// stars, the text (null when none was written) and the flow it came from. A line is written whole or not at all;
/// a failed write is logged and the game goes on.
/// </summary>
public sealed class ReviewLogWriter
{
    public const string FileName = "reviews.jsonl";

    private readonly string _path;
    private readonly Func<DateTime> _utcNow;
    private readonly Action<string> _logError;

    public ReviewLogWriter(string i_dataFolder, Func<DateTime> i_utcNow, Action<string> i_logError)
    {
        _path = Path.Combine(i_dataFolder, FileName);
        _utcNow = i_utcNow;
        _logError = i_logError;
    }

    public string FilePath => _path;

    /// <returns>Whether the line reached the file.</returns>
    public bool Write(int i_stars, string i_text, string i_flowId)
    {
        var line = Format(i_stars, i_text, i_flowId);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(line);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logError($"Review could not be written to {_path}: {e.Message}");
            return false;
        }
    }

    private byte[] Format(int i_stars, string i_text, string i_flowId)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _utcNow().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteNumber("stars", i_stars);
            var text = i_text.Trim();
            if (text.Length > 0)
            {
                json.WriteString("text", text);
            }
            else
            {
                json.WriteNull("text");
            }

            json.WriteString("flowId", i_flowId);
            json.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.ToArray();
    }
}
