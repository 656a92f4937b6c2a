/*
 * Collects string settings in one case-insensitive dictionary in which the last write to a key
 * wins. Load fills it from the JSON file first and the environment second, and that order is what
 * lets environment variables override the file. Nested JSON and variable names are both turned
 * into colon-separated keys, so the two sources meet on the same entry. Values stay text until a
 * typed getter parses them, and text that is missing or does not parse yields the caller's
 * default.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace ScratchCards.Engine;

/// <summary>
/// Settings baked into a build: <c>appsettings.json</c> beside the executable, nested keys read as
/// "Section:Key", overridden by environment variables <c>SCRATCHCARDS_Section__Key</c>.
/// </summary>
public sealed class BuildSettings
{
    public const string EnvironmentPrefix = "SCRATCHCARDS_";
    public const string FileName = "appsettings.json";

    private readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);

    public BuildSettings()
    {
    }

    public BuildSettings(IEnumerable<KeyValuePair<string, string>> values)
    {
        foreach (var (key, value) in values)
        {
            _values[key] = value;
        }
    }

    /// <summary>The problem met while loading (bad JSON, unreadable file), if any; loading never throws.</summary>
    public string? LoadError { get; private set; }

    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>Reads a settings file (missing is fine) and then the environment's overrides.</summary>
    public static BuildSettings Load(string? jsonPath, IDictionary? environment = null)
    {
        var settings = new BuildSettings();
        if (jsonPath is not null && File.Exists(jsonPath))
        {
            try
            {
                settings.AddJson(File.ReadAllText(jsonPath));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
            {
                // Parsing fails before any value is stored, so a malformed file contributes no
                // keys; the environment is still applied below.
                settings.LoadError = $"{jsonPath}: {ex.Message}";
            }
        }
        settings.AddEnvironment(environment ?? Environment.GetEnvironmentVariables());
        return settings;
    }

    /// <summary>Adds the leaves of a JSON document; arrays read as "Section:0", "Section:1".</summary>
    public void AddJson(string json)
    {
        // The stored values are separate strings, so they outlive the document, whose pooled
        // memory is returned on dispose.
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        Flatten(document.RootElement, null);
    }

    public void AddEnvironment(IDictionary environment)
    {
        foreach (DictionaryEntry entry in environment)
        {
            if (entry.Key is string name && entry.Value is string value
                && name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase) && name.Length > EnvironmentPrefix.Length)
            {
                // SCRATCHCARDS_Audio__Volume becomes "Audio:Volume"; a single underscore stays as
                // it is. A name that is only the prefix was skipped above, since it would leave an
                // empty key.
                _values[name[EnvironmentPrefix.Length..].Replace("__", ":", StringComparison.Ordinal)] = value;
            }
        }
    }

    public void Set(string key, string value) => _values[key] = value;

    public string? Get(string key) => _values.GetValueOrDefault(key);

    public string GetOrDefault(string key, string defaultValue) => _values.GetValueOrDefault(key) ?? defaultValue;

    /// <summary>
    /// Invariant parsing accepts a sign and surrounding spaces; "1.5", "1,000" or a number beyond
    /// the int range gives the default.
    /// </summary>
    public int GetInt(string key, int defaultValue) =>
        int.TryParse(Get(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    public double GetDouble(string key, double defaultValue) =>
        double.TryParse(Get(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    public bool GetBool(string key, bool defaultValue) => Get(key)?.Trim().ToLowerInvariant() switch
    {
        "true" or "1" or "yes" or "on" => true,
        "false" or "0" or "no" or "off" => false,
        _ => defaultValue,
    };

    /// <summary>
    /// Walks the tree depth first, carrying the key built so far: {"A":{"B":[5,true]}} stores
    /// "A:B:0" = "5" and "A:B:1" = "true". Empty objects and arrays store nothing.
    /// </summary>
    private void Flatten(JsonElement element, string? prefix)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    Flatten(property.Value, prefix is null ? property.Name : $"{prefix}:{property.Name}");
                }
                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    Flatten(item, $"{prefix}:{index++}");
                }
                break;
            // A null stores nothing, so it neither clears an earlier value nor hides the caller's
            // default.
            case JsonValueKind.Null:
            case JsonValueKind.Undefined:
                break;
            default:
                // A bare scalar at the root has no key and is dropped. Numbers and booleans keep
                // their raw JSON text, which the typed getters parse later.
                if (prefix is not null)
                {
                    _values[prefix] = element.ValueKind == JsonValueKind.String ? element.GetString()! : element.GetRawText();
                }
                break;
        }
    }
}
