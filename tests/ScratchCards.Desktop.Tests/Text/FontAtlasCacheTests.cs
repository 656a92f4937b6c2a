/*
 * Checks the cache file for font atlases, from its byte format up to font preparation. Serialize
 * and Parse work on bytes in memory, TryWrite and TryRead on a file, and Prepare uses the cache or
 * builds a new atlas. A file is accepted only when it is intact and was made for the same key;
 * otherwise the reader returns null with a reason, which the tests match by its opening words.
 */
using ScratchCards.Desktop.Text;

namespace ScratchCards.Desktop.Tests.Text;

public sealed class FontAtlasCacheTests
{
    private static readonly int[] Codepoints = ['A', 'B'];
    /// <summary>
    /// The baseline key; the staleness test alters one part of it at a time.
    /// </summary>
    private static readonly FontAtlasCache.Key Key = new("/fonts/Sans.ttf", 1234, 5678, 8, Codepoints, FontAtlasCache.Key.CurrentRasteriser);

    [Fact]
    public void A_written_atlas_reads_back_whole_and_leaves_no_temporary_file()
    {
        using var folder = new TempFolder();
        var path = FontAtlasCache.PathFor(folder.Path, "regular");

        Assert.True(FontAtlasCache.TryWrite(path, Key, SmallAtlas(), out var error), error);
        // The second write goes over an existing file, and its different coverage shows that the
        // read returns the new content.
        Assert.True(FontAtlasCache.TryWrite(path, Key, SmallAtlas(coverageFrom: 100), out error), error);
        var read = FontAtlasCache.TryRead(path, Key, out var reason);

        Assert.Null(reason);
        AssertSame(SmallAtlas(coverageFrom: 100), read!);
        // The cache file must be the only one left in its folder, so a leftover temporary file
        // fails here.
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    /// <summary>
    /// Each row holds a label for the failure message, a function that damages a good file, and the
    /// start of the expected reason. Content that is no atlas at all is told apart from an atlas
    /// that was altered or cut.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> DamagedFiles => new()
    {
        { "one byte changed", file => Changed(file, file.Length / 2), "damaged (checksum" },
        { "the checksum changed", file => Changed(file, file.Length - 1), "damaged (checksum" },
        { "cut short", file => file[..(file.Length - 40)], "damaged (checksum" },
        { "empty", _ => [], "not a font atlas" },
        { "another file", _ => "<html>not an atlas, but long enough to pass the size check</html>"u8.ToArray(), "not a font atlas" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_not_used_and_says_why(string damage, Func<byte[], byte[]> damaged, string expected)
    {
        var file = damaged(FontAtlasCache.Serialize(Key, SmallAtlas()));

        Assert.Null(FontAtlasCache.Parse(file, Key, out var reason));
        // Comparing with true makes a missing reason fail the assertion with the label instead of
        // throwing.
        Assert.True(reason?.StartsWith(expected, StringComparison.Ordinal) == true, $"{damage}: {reason}");
    }

    [Theory]
    [InlineData("another font file")]
    [InlineData("the font file rewritten")]
    [InlineData("the font file of another length")]
    [InlineData("another size")]
    [InlineData("another character set")]
    [InlineData("another rasteriser")]
    public void An_atlas_made_from_anything_else_is_stale(string change)
    {
        // The last arm serves "another rasteriser"; a new case needs its own arm above it, or it
        // would test the rasteriser again.
        var now = change switch
        {
            "another font file" => Key with { FontPath = "/fonts/Other.ttf" },
            "the font file rewritten" => Key with { FontWriteTicks = 5679 },
            "the font file of another length" => Key with { FontLength = 1235 },
            "another size" => Key with { Size = 9 },
            "another character set" => Key with { Codepoints = ['A', 'C'] },
            _ => Key with { Rasteriser = "raylib 9.9" },
        };
        // The file is intact and written under the baseline key, so the changed key alone must
        // cause the refusal.
        var file = FontAtlasCache.Serialize(Key, SmallAtlas());

        Assert.Null(FontAtlasCache.Parse(file, now, out var reason));
        Assert.True(reason?.StartsWith("stale", StringComparison.Ordinal) == true, $"{change}: {reason}");
    }

    [Fact]
    public void A_write_that_cannot_be_made_says_why_and_leaves_nothing_behind()
    {
        using var folder = new TempFolder();
        // The cache folder's place is taken by a file.
        File.WriteAllText(Path.Combine(folder.Path, FontAtlasCache.FolderName), "in the way");
        var path = FontAtlasCache.PathFor(folder.Path, "regular");

        Assert.False(FontAtlasCache.TryWrite(path, Key, SmallAtlas(), out var error));
        Assert.False(string.IsNullOrEmpty(error));
        // The one entry left is the blocking file itself.
        Assert.Single(Directory.GetFileSystemEntries(folder.Path));
    }

    /// <summary>The real way in: the first start builds and caches, the next reads, a damaged file is built and written anew.</summary>
    [Fact]
    public void A_face_is_built_once_then_read_from_the_cache_and_rebuilt_when_the_file_is_damaged()
    {
        if (FontLocator.Find(bold: false) is null)
        {
            return; // no TrueType font on this machine: the game uses raylib's built-in one and caches nothing
        }
        using var folder = new TempFolder();
        // The letter c occurs twice in the sample, so Distinct leaves 8 codepoints.
        int[] codepoints = [.. "Scratch09".Select(c => (int)c).Distinct()];
        var cacheFile = FontAtlasCache.PathFor(folder.Path, "regular");

        var built = FontPreparation.Prepare(bold: false, folder.Path, 24, codepoints)!;
        Assert.Empty(built.Notes);
        Assert.True(File.Exists(cacheFile));

        var cached = FontPreparation.Prepare(bold: false, folder.Path, 24, codepoints)!;
        // No notes means the existing file was accepted, since a refused one is reported, as the
        // damaged file below shows.
        Assert.Empty(cached.Notes);
        AssertSame(built.Atlas!, cached.Atlas!);

        var bytes = File.ReadAllBytes(cacheFile);
        File.WriteAllBytes(cacheFile, Changed(bytes, bytes.Length / 2));
        var rebuilt = FontPreparation.Prepare(bold: false, folder.Path, 24, codepoints)!;
        Assert.Contains(rebuilt.Notes, note => !note.IsError && note.Message.Contains("not used (damaged (checksum mismatch)); building it anew", StringComparison.Ordinal));
        AssertSame(built.Atlas!, rebuilt.Atlas!);
        // Reading the file directly proves that the rebuilt atlas was also written back, under the
        // key for the font that was used.
        Assert.NotNull(FontAtlasCache.TryRead(cacheFile, FontAtlasCache.Key.For(built.Path, 24, codepoints), out _));
    }

    /// <summary>
    /// Coverage has one byte per pixel, 4 x 3 = 12, counting up from the given start so that two
    /// atlases can be made to differ.
    /// </summary>
    private static FontAtlas SmallAtlas(int coverageFrom = 0) =>
        new(baseSize: 8, padding: 1, width: 4, height: 3, [.. Enumerable.Range(coverageFrom, 12).Select(i => (byte)i)],
            [new FontAtlasGlyph('A', 1, 1, 1, 1, 0, 2, 5), new FontAtlasGlyph('B', 2, 1, 1, 1, 1, 2, 6)]);

    private static byte[] Changed(byte[] file, int index)
    {
        // Works on a copy, so the caller's bytes stay intact; XOR with a nonzero value is sure to
        // change the byte.
        var copy = file.ToArray();
        copy[index] ^= 0x5A;
        return copy;
    }

    private static void AssertSame(FontAtlas expected, FontAtlas actual)
    {
        // Compares part by part, so a failure shows whether the measures, the glyphs or the
        // coverage differ.
        Assert.Equal((expected.BaseSize, expected.Padding, expected.Width, expected.Height), (actual.BaseSize, actual.Padding, actual.Width, actual.Height));
        Assert.Equal(expected.Glyphs, actual.Glyphs);
        Assert.Equal(expected.Coverage, actual.Coverage);
    }
}
