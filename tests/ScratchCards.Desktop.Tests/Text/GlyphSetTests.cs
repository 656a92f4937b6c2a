using System.Text.RegularExpressions;
using ScratchCards.Desktop.Text;

namespace ScratchCards.Desktop.Tests.Text;

public class GlyphSetTests
{
    // Sheet-cache separators and marks only ever reach the log, never the screen.
    private static readonly string[] LogOnlyFolders = ["Data"];

    /// <summary>
    /// A character missing from the atlas is drawn as "?", which is how the card screen's back arrow once
    /// showed up as a question mark. Every non-ASCII character in a string literal of the game's code must be loaded.
    /// </summary>
    [Fact]
    public void Every_character_in_the_games_texts_is_in_the_atlas()
    {
        var loaded = new HashSet<int>(GlyphSet.Codepoints());
        var gameFolder = Path.Combine(FindRepoRoot(), "src", "ScratchCards.Game");
        var missing = new SortedSet<string>();
        foreach (var file in Directory.EnumerateFiles(gameFolder, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(gameFolder, file);
            if (relative.StartsWith("obj", StringComparison.Ordinal) || relative.StartsWith("bin", StringComparison.Ordinal)
                || LogOnlyFolders.Any(f => relative.StartsWith(f + Path.DirectorySeparatorChar, StringComparison.Ordinal)))
            {
                continue;
            }

            foreach (Match literal in Regex.Matches(File.ReadAllText(file), "\"(?:[^\"\\\\\\n]|\\\\.)*\""))
            {
                var text = literal.Value;
                for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
                {
                    var codepoint = char.ConvertToUtf32(text, i);
                    if (codepoint > 0x7E && !loaded.Contains(codepoint))
                    {
                        missing.Add($"U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}' in {relative}");
                    }
                }
            }
        }

        Assert.Empty(missing);
    }

    private static string FindRepoRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "ScratchCards.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (ScratchCards.slnx) is not above " + AppContext.BaseDirectory);
    }
}
