using System.Text;
using System.Text.Json;

namespace ScratchCards.Desktop;

/// <summary>
/// The one-line JSON printed by --report when the game quits. Each field is a named reader that is
/// asked for its value only at the end, so anything the game knows can be added with one call to
/// <see cref="Add"/> where the host is wired (see <see cref="ReportFields"/>).
/// </summary>
public sealed class RunReport
{
    private readonly List<(string Name, Func<object?> Read)> _fields = [];

    public void Add(string name, Func<object?> read)
    {
        var existing = _fields.FindIndex(f => f.Name == name);
        if (existing >= 0)
        {
            _fields[existing] = (name, read);
        }
        else
        {
            _fields.Add((name, read));
        }
    }

    public IReadOnlyList<string> FieldNames => _fields.ConvertAll(f => f.Name);

    /// <summary>The report as one JSON object on one line; a field whose reader fails is written as null.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            writer.WriteStartObject();
            foreach (var (name, read) in _fields)
            {
                writer.WritePropertyName(name);
                JsonSerializer.Serialize(writer, ReadSafely(read));
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static object? ReadSafely(Func<object?> read)
    {
        try
        {
            return read();
        }
        catch (Exception)
        {
            // The report is written while quitting; one broken reader must not lose the rest.
            return null;
        }
    }
}
