namespace ScratchCards.SheetTool.Tests;

/// <summary>A temporary folder for one test, removed afterwards.</summary>
public sealed class ToolFolder : IDisposable
{
    public ToolFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "sheet-tool-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public string Read(string relativePath) => File.ReadAllText(Path.Combine(Root, relativePath));

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
