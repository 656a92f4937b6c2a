using System.Text.Json;

namespace ScratchCards.Server.Content;

/// <summary>
/// The remote configuration: a JSON object of key-value pairs in a file the operator edits while
/// the server runs. The file is read again when it changes; a broken edit is logged and the last
/// good values stay in force. Every value is handed out as text, as remote configuration does.
/// </summary>
public sealed class RemoteConfigSource
{
    private readonly string _path;
    private readonly ILogger<RemoteConfigSource> _log;
    private readonly object _gate = new();
    private DateTime _loadedWriteTime;
    private long _loadedLength = -1;
    private IReadOnlyDictionary<string, string>? _values;

    public RemoteConfigSource(string path, ILogger<RemoteConfigSource> log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>The current values; null when the file has never been readable as a JSON object.</summary>
    public IReadOnlyDictionary<string, string>? Current()
    {
        var file = new FileInfo(_path);
        if (!file.Exists)
        {
            return new Dictionary<string, string>();
        }
        lock (_gate)
        {
            if (file.LastWriteTimeUtc != _loadedWriteTime || file.Length != _loadedLength)
            {
                Reload(file);
            }
            return _values;
        }
    }

    private void Reload(FileInfo file)
    {
        try
        {
            var values = Parse(File.ReadAllText(file.FullName));
            _values = values;
            _log.LogInformation("Remote configuration loaded from {Path}: {Count} keys", file.FullName, values.Count);
        }
        catch (Exception error) when (error is JsonException or IOException or InvalidDataException)
        {
            _log.LogError("Remote configuration {Path} is unreadable, keeping the last good values: {Problem}", file.FullName, error.Message);
        }
        _loadedWriteTime = file.LastWriteTimeUtc;
        _loadedLength = file.Length;
    }

    public static IReadOnlyDictionary<string, string> Parse(string json)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the file must hold one JSON object");
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            switch (property.Value.ValueKind)
            {
                case JsonValueKind.Null:
                    break;
                case JsonValueKind.String:
                    values[property.Name] = property.Value.GetString()!;
                    break;
                default:
                    values[property.Name] = property.Value.GetRawText();
                    break;
            }
        }
        return values;
    }
}
