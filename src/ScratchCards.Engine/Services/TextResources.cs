namespace ScratchCards.Engine;

/// <summary>Reads shipped files below the resources folder, e.g. "Data/TierData" for Data/TierData.json.</summary>
public sealed class TextResources
{
    private static readonly string[] s_extensions = ["", ".json", ".txt", ".csv", ".tsv", ".bytes"];

    private readonly string _root;
    private readonly Log _log;

    public TextResources(string root, Log log)
    {
        _root = root;
        _log = log;
    }

    /// <summary>The text of the resource, or null when there is none (or it cannot be read; that is logged).</summary>
    public string? LoadText(string path) => Read(path, File.ReadAllText);

    /// <summary>The bytes of the resource, or null as for <see cref="LoadText"/>.</summary>
    public byte[]? LoadBytes(string path) => Read(path, File.ReadAllBytes);

    public bool Exists(string path) => Locate(path) is not null;

    /// <summary>The full path of the resource's file, trying the name as given and then the known extensions.</summary>
    public string? Locate(string path)
    {
        var normalised = path.Replace('\\', '/');
        var basePath = Paths.ResolveInside(_root, normalised);
        if (basePath is null)
        {
            _log.Error($"Resource path refused: {path}");
            return null;
        }
        foreach (var extension in s_extensions)
        {
            var candidate = basePath + extension;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    private T? Read<T>(string path, Func<string, T> read)
        where T : class
    {
        var file = Locate(path);
        if (file is null)
        {
            return null;
        }
        try
        {
            return read(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Resource {path} cannot be read", ex);
            return null;
        }
    }
}
