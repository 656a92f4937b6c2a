using System.Security.Cryptography;
using System.Text;

namespace ScratchCards.Desktop.Text;

/// <summary>
/// Keeps a built <see cref="FontAtlas"/> in the cache folder, so later starts read it instead of rasterising the
/// face again. A file is used only when it is whole (its SHA-256 matches) and was made from the same font file
/// (path, length and time), at the same size, for the same characters, by this format: anything else, damaged or
/// stale, is ignored and the atlas is built anew. Files are written aside and moved into place.
/// </summary>
internal static class FontAtlasCache
{
    public const string FolderName = "fonts";

    private const int FormatVersion = 1;
    private const int HashLength = 32;
    private const int MaxSide = 16384;
    private static readonly byte[] Magic = "SCFONTAT"u8.ToArray();

    /// <summary>What an atlas is made from, and by what; a cached atlas is used only for exactly the same.</summary>
    public readonly record struct Key(string FontPath, long FontLength, long FontWriteTicks, int Size, int[] Codepoints, string Rasteriser)
    {
        /// <summary>The rasteriser that builds atlases here: another raylib may draw the glyphs differently.</summary>
        public static string CurrentRasteriser => $"raylib {typeof(Raylib_cs.Raylib).Assembly.GetName().Version}, padding {FontAtlasBuilder.GlyphPadding}";

        public static Key For(string fontPath, int size, int[] codepoints)
        {
            var file = new FileInfo(fontPath);
            return new Key(file.FullName, file.Length, file.LastWriteTimeUtc.Ticks, size, codepoints, CurrentRasteriser);
        }

        public bool SameAs(Key other) =>
            FontPath == other.FontPath && FontLength == other.FontLength && FontWriteTicks == other.FontWriteTicks
            && Size == other.Size && Codepoints.AsSpan().SequenceEqual(other.Codepoints) && Rasteriser == other.Rasteriser;
    }

    /// <summary>The cache file of one face ("regular" or "bold") in the cache folder.</summary>
    public static string PathFor(string cacheFolder, string face) => Path.Combine(cacheFolder, FolderName, face + ".atlas");

    /// <summary>The cached atlas for <paramref name="key"/>, or null (with the reason) when there is none that may be used.</summary>
    public static FontAtlas? TryRead(string path, Key key, out string? reason)
    {
        byte[] file;
        try
        {
            if (!File.Exists(path))
            {
                reason = null;
                return null;
            }
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "unreadable: " + e.Message;
            return null;
        }
        return Parse(file, key, out reason);
    }

    /// <summary>Writes the atlas atomically; false with the reason when it cannot (the game goes on without a cache).</summary>
    public static bool TryWrite(string path, Key key, FontAtlas atlas, out string? error)
    {
        var temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(temporary, Serialize(key, atlas));
            File.Move(temporary, path, overwrite: true);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            TryDelete(temporary);
            return false;
        }
    }

    internal static byte[] Serialize(Key key, FontAtlas atlas)
    {
        using var stream = new MemoryStream(atlas.Coverage.Length + (atlas.Glyphs.Length * 32) + 1024);
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(FormatVersion);
            WriteKey(writer, key);
            writer.Write(atlas.BaseSize);
            writer.Write(atlas.Padding);
            writer.Write(atlas.Width);
            writer.Write(atlas.Height);
            writer.Write(atlas.Glyphs.Length);
            foreach (var glyph in atlas.Glyphs)
            {
                writer.Write(glyph.Codepoint);
                writer.Write(glyph.X);
                writer.Write(glyph.Y);
                writer.Write(glyph.Width);
                writer.Write(glyph.Height);
                writer.Write(glyph.OffsetX);
                writer.Write(glyph.OffsetY);
                writer.Write(glyph.AdvanceX);
            }
            writer.Write(atlas.Coverage);
        }
        var body = stream.GetBuffer().AsSpan(0, (int)stream.Length);
        var hash = SHA256.HashData(body);
        stream.Write(hash);
        return stream.ToArray();
    }

    internal static FontAtlas? Parse(byte[] file, Key key, out string? reason)
    {
        if (file.Length < Magic.Length + HashLength || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            reason = "not a font atlas file";
            return null;
        }
        var body = file.AsSpan(0, file.Length - HashLength);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(file.AsSpan(file.Length - HashLength)))
        {
            reason = "damaged (checksum mismatch)";
            return null;
        }
        try
        {
            using var reader = new BinaryReader(new MemoryStream(file, Magic.Length, body.Length - Magic.Length), Encoding.UTF8);
            if (reader.ReadInt32() != FormatVersion)
            {
                reason = "made by another version";
                return null;
            }
            if (!ReadKey(reader).SameAs(key))
            {
                reason = "stale (made from another font file, size, character set or rasteriser)";
                return null;
            }
            var atlas = ReadAtlas(reader, key, out reason);
            if (atlas is not null && reader.BaseStream.Position != reader.BaseStream.Length)
            {
                reason = "damaged (trailing bytes)";
                return null;
            }
            return atlas;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException)
        {
            reason = "damaged (" + e.Message + ")";
            return null;
        }
    }

    private static FontAtlas? ReadAtlas(BinaryReader reader, Key key, out string? reason)
    {
        var baseSize = reader.ReadInt32();
        var padding = reader.ReadInt32();
        var width = reader.ReadInt32();
        var height = reader.ReadInt32();
        var count = reader.ReadInt32();
        if (baseSize != key.Size || padding < 0 || width is <= 0 or > MaxSide || height is <= 0 or > MaxSide || count != key.Codepoints.Length)
        {
            reason = "damaged (impossible sizes)";
            return null;
        }
        var glyphs = new FontAtlasGlyph[count];
        for (var i = 0; i < count; i++)
        {
            var glyph = new FontAtlasGlyph(reader.ReadInt32(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(),
                reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
            // In the order asked for, each within the atlas.
            if (glyph.Codepoint != key.Codepoints[i] || !(glyph.Width >= 0 && glyph.Height >= 0 && glyph.X >= 0 && glyph.Y >= 0
                && glyph.X + glyph.Width <= width && glyph.Y + glyph.Height <= height))
            {
                reason = $"damaged (glyph {i})";
                return null;
            }
            glyphs[i] = glyph;
        }
        var coverage = reader.ReadBytes(width * height);
        if (coverage.Length != width * height)
        {
            reason = "damaged (atlas cut short)";
            return null;
        }
        reason = null;
        return new FontAtlas(baseSize, padding, width, height, coverage, glyphs);
    }

    private static void WriteKey(BinaryWriter writer, Key key)
    {
        writer.Write(key.Rasteriser);
        writer.Write(key.FontPath);
        writer.Write(key.FontLength);
        writer.Write(key.FontWriteTicks);
        writer.Write(key.Size);
        writer.Write(key.Codepoints.Length);
        foreach (var codepoint in key.Codepoints)
        {
            writer.Write(codepoint);
        }
    }

    private static Key ReadKey(BinaryReader reader)
    {
        var rasteriser = reader.ReadString();
        var path = reader.ReadString();
        var length = reader.ReadInt64();
        var ticks = reader.ReadInt64();
        var size = reader.ReadInt32();
        var count = reader.ReadInt32();
        if (count is < 0 or > 0x110000)
        {
            throw new ArgumentException("impossible character count");
        }
        var codepoints = new int[count];
        for (var i = 0; i < count; i++)
        {
            codepoints[i] = reader.ReadInt32();
        }
        return new Key(path, length, ticks, size, codepoints, rasteriser);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only a stray temporary file is left; the next write replaces it.
        }
    }
}
