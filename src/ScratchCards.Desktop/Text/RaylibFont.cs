using System.Numerics;
using System.Text;
using Raylib_cs;

namespace ScratchCards.Desktop.Text;

/// <summary>
/// One face loaded into a raylib atlas at a large size and drawn smaller. Glyph lookup is a dictionary
/// (raylib's own is a linear search) and layout is done here, so text goes through the same transformed
/// quads as everything else.
/// </summary>
internal sealed class RaylibFont : IDisposable
{
    private readonly Font _font;
    private readonly Dictionary<int, int> _glyphIndex = [];
    private readonly int _fallbackIndex;
    private readonly bool _owned;

    private RaylibFont(Font font, bool owned, string source)
    {
        _font = font;
        _owned = owned;
        Source = source;
        unsafe
        {
            for (var i = 0; i < font.GlyphCount; i++)
            {
                _glyphIndex.TryAdd(font.Glyphs[i].Value, i);
            }
        }
        _fallbackIndex = _glyphIndex.GetValueOrDefault('?', 0);
    }

    /// <summary>Where the face came from (a file path, or raylib's built-in font).</summary>
    public string Source { get; }

    public bool IsBuiltIn => !_owned;

    public uint TextureId => _font.Texture.Id;

    public static RaylibFont? LoadFile(string path, int atlasSize, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, atlasSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            return null;
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new RaylibFont(font, owned: true, path);
    }

    /// <summary>The face from an atlas built beforehand (needs the window: the atlas becomes a texture); null when the GPU refuses it.</summary>
    public static unsafe RaylibFont? FromAtlas(FontAtlas atlas, string source)
    {
        Texture2D texture;
        var (levels, levelCount) = atlas.TexturePixels();
        fixed (byte* data = levels)
        {
            texture = Raylib.LoadTextureFromImage(new Image
            {
                Data = data,
                Width = atlas.Width,
                Height = atlas.Height,
                Mipmaps = levelCount,
                Format = PixelFormat.UncompressedGrayAlpha,
            });
        }
        if (texture.Id == 0)
        {
            return null;
        }
        var count = atlas.Glyphs.Length;
        // raylib frees these with the font (UnloadFont), so they come from its allocator; the glyph images stay empty.
        var font = new Font
        {
            BaseSize = atlas.BaseSize,
            GlyphCount = count,
            GlyphPadding = atlas.Padding,
            Texture = texture,
            Recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle))),
            Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo))),
        };
        for (var i = 0; i < count; i++)
        {
            var glyph = atlas.Glyphs[i];
            font.Recs[i] = new Rectangle(glyph.X, glyph.Y, glyph.Width, glyph.Height);
            font.Glyphs[i] = new GlyphInfo { Value = glyph.Codepoint, OffsetX = glyph.OffsetX, OffsetY = glyph.OffsetY, AdvanceX = glyph.AdvanceX };
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new RaylibFont(font, owned: true, source);
    }

    public static RaylibFont BuiltIn() => new(Raylib.GetFontDefault(), owned: false, "raylib built-in font");

    /// <summary>Advance width of one line at <paramref name="size"/> (the line box height).</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var scale = size / _font.BaseSize;
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += Advance(IndexOf(rune)) * scale;
        }
        return width;
    }

    /// <summary>Lays out one line and hands each visible glyph's quad (canvas-local) and atlas UVs to <paramref name="sink"/>.</summary>
    public void Layout<TSink>(ReadOnlySpan<char> text, Vector2 topLeft, float size, ref TSink sink)
        where TSink : struct, IGlyphSink
    {
        var scale = size / _font.BaseSize;
        var pen = topLeft.X;
        float atlasWidth = _font.Texture.Width, atlasHeight = _font.Texture.Height;
        unsafe
        {
            foreach (var rune in text.EnumerateRunes())
            {
                var index = IndexOf(rune);
                if (!Rune.IsWhiteSpace(rune))
                {
                    var glyph = _font.Glyphs[index];
                    var rec = _font.Recs[index];
                    float pad = _font.GlyphPadding;
                    var source = new Vector4(rec.X - pad, rec.Y - pad, rec.Width + (2 * pad), rec.Height + (2 * pad));
                    var min = new Vector2(pen + ((glyph.OffsetX - pad) * scale), topLeft.Y + ((glyph.OffsetY - pad) * scale));
                    var max = min + (new Vector2(source.Z, source.W) * scale);
                    var uvMin = new Vector2(source.X / atlasWidth, source.Y / atlasHeight);
                    var uvMax = new Vector2((source.X + source.Z) / atlasWidth, (source.Y + source.W) / atlasHeight);
                    sink.Glyph(min, max, uvMin, uvMax);
                }
                pen += Advance(index) * scale;
            }
        }
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(_font);
        }
    }

    private int IndexOf(Rune rune) => _glyphIndex.TryGetValue(rune.Value, out var index) ? index : _fallbackIndex;

    private float Advance(int index)
    {
        unsafe
        {
            var glyph = _font.Glyphs[index];
            return glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[index].Width;
        }
    }
}
