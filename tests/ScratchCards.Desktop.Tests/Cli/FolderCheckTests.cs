using ScratchCards.Desktop.Cli;

namespace ScratchCards.Desktop.Tests.Cli;

public sealed class FolderCheckTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("sc-folders-").FullName;

    [Fact]
    public void Missing_folders_are_created_and_pass()
    {
        var data = Path.Combine(_root, "new", "data");
        var shot = Path.Combine(_root, "shots", "last.png");

        Assert.Null(FolderCheck.Problem(new CommandLineOptions { DataDir = data, ScreenshotPath = shot }));
        Assert.True(Directory.Exists(data));
        Assert.True(Directory.Exists(Path.GetDirectoryName(shot)));
    }

    [Theory]
    [InlineData("data-is-a-file", "is a file, not a folder")]
    [InlineData("screenshot-in-a-file", "is a file, not a folder")]
    [InlineData("screenshot-is-a-folder", "is a folder; give a file name ending in .png")]
    public void Unusable_paths_are_refused_with_the_reason(string kind, string reason)
    {
        var file = Path.Combine(_root, "plain.txt");
        File.WriteAllText(file, "not a folder");
        Directory.CreateDirectory(Path.Combine(_root, "dir.png"));
        var options = kind switch
        {
            "data-is-a-file" => new CommandLineOptions { DataDir = file },
            "screenshot-in-a-file" => new CommandLineOptions { ScreenshotPath = Path.Combine(file, "shot.png") },
            _ => new CommandLineOptions { ScreenshotPath = Path.Combine(_root, "dir.png") },
        };

        Assert.Contains(reason, FolderCheck.Problem(options));
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
