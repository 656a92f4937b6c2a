/*
 * Scans the C# sources for quoted strings and checks that their characters beyond plain ASCII are
 * in the glyph set loaded for the font atlas. It reads the source tree at run time, so it must run
 * from somewhere below the repository root.
 */
using System.Text.RegularExpressions;
using ScratchCards.Desktop.Text;

namespace ScratchCards.Desktop.Tests.Text;

public partial class GlyphSetTests
{
    [Fact]
    public void Every_character_the_game_writes_in_its_texts_is_in_the_font_atlas()
    {
        var loaded = GlyphSet.Codepoints().ToHashSet();
        var missing = new SortedSet<string>();
        foreach (var file in ShownSourceFiles())
        {
            foreach (Match literal in StringLiteral().Matches(File.ReadAllText(file)))
            {
                // Runes keep a surrogate pair together as one codepoint, to match the integers in
                // the set.
                foreach (var rune in literal.Value.EnumerateRunes())
                {
                    // 0x7E is the last printable ASCII character; up to there nothing is looked
                    // up.
                    if (rune.Value > 0x7E && !loaded.Contains(rune.Value))
                    {
                        missing.Add($"{rune} (U+{rune.Value:X4}) in {Path.GetFileName(file)}");
                    }
                }
            }
        }

        // A character outside the atlas is drawn as '?', as a back arrow once was on the card screen.
        Assert.Empty(missing);
    }

    // Everything that draws: the game, the platform stand-ins and the desktop. The sheet reader's cache markers
    // are file syntax, never shown.
    private static IEnumerable<string> ShownSourceFiles()
    {
        var src = Path.Combine(RepositoryRoot(), "src");
        var sep = Path.DirectorySeparatorChar;
        // Build output under obj is left out, as generated code is not the game's own text.
        return new[] { "ScratchCards.Game", "ScratchCards.Platform", "ScratchCards.Desktop" }
            .SelectMany(project => Directory.EnumerateFiles(Path.Combine(src, project), "*.cs", SearchOption.AllDirectories))
            .Where(file => !file.Contains($"{sep}obj{sep}", StringComparison.Ordinal)
                && !file.Contains($"{sep}ScratchCards.Game{sep}Data{sep}", StringComparison.Ordinal));
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries until a folder holds the solution file; past the drive
        // root the folder is null and the method throws.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "ScratchCards.slnx")))
        {
            folder = folder.Parent;
        }
        return folder?.FullName ?? throw new DirectoryNotFoundException("the repository root (ScratchCards.slnx) was not found");
    }

    /// <summary>
    /// A backslash is taken together with the character after it, so an escaped quote does not end
    /// the match; a line break does rule one out.
    /// </summary>
    [GeneratedRegex("\"(?:[^\"\\\\\\n]|\\\\.)*\"")]
    private static partial Regex StringLiteral();
}
