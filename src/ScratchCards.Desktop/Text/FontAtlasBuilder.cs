using Raylib_cs;

namespace ScratchCards.Desktop.Text;

/// <summary>
/// Rasterises a TrueType face into a <see cref="FontAtlas"/> with raylib's font code, exactly as raylib's own
/// font loading packs it, but without touching the GPU: it runs on a worker while the window opens.
/// </summary>
internal static class FontAtlasBuilder
{
    /// <summary>The free pixels raylib keeps around each TrueType glyph.</summary>
    public const int GlyphPadding = 4;

    /// <summary>The atlas of the face in <paramref name="fontFile"/>, or null when raylib cannot read it.</summary>
    public static unsafe FontAtlas? Build(byte[] fontFile, int size, int[] codepoints)
    {
        if (fontFile.Length == 0 || codepoints.Length == 0)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = fontFile)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, fontFile.Length, size, wanted, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs = null;
        try
        {
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            try
            {
                return atlas.Data == null || recs == null || atlas.Format != PixelFormat.UncompressedGrayAlpha
                    ? null
                    : new FontAtlas(size, GlyphPadding, atlas.Width, atlas.Height, Coverage(atlas), Glyphs(glyphs, recs, codepoints.Length));
            }
            finally
            {
                Raylib.UnloadImage(atlas);
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null)
            {
                Raylib.MemFree(recs);
            }
        }
    }

    // raylib's atlas is grey and alpha with the grey all white: the alpha bytes are the whole picture.
    private static unsafe byte[] Coverage(Image atlas)
    {
        var pixels = atlas.Width * atlas.Height;
        var coverage = new byte[pixels];
        var grayAlpha = (byte*)atlas.Data;
        for (var i = 0; i < pixels; i++)
        {
            coverage[i] = grayAlpha[(2 * i) + 1];
        }
        return coverage;
    }

    private static unsafe FontAtlasGlyph[] Glyphs(GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        var result = new FontAtlasGlyph[count];
        for (var i = 0; i < count; i++)
        {
            var glyph = glyphs[i];
            var rec = recs[i];
            result[i] = new FontAtlasGlyph(glyph.Value, rec.X, rec.Y, rec.Width, rec.Height, glyph.OffsetX, glyph.OffsetY, glyph.AdvanceX);
        }
        return result;
    }
}
