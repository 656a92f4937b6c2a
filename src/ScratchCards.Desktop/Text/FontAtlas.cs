namespace ScratchCards.Desktop.Text;

/// <summary>
/// One face rasterised into an atlas, in plain memory: what the window needs to make the face's texture.
/// Building it is pure CPU work (any thread); only <see cref="RaylibFont.FromAtlas"/> needs the window.
/// The atlas is one coverage byte per pixel (the glyphs are white, so alpha is all there is).
/// </summary>
internal sealed class FontAtlas
{
    public FontAtlas(int baseSize, int padding, int width, int height, byte[] coverage, FontAtlasGlyph[] glyphs)
    {
        if (width <= 0 || height <= 0 || coverage.Length != width * height)
        {
            throw new ArgumentException($"An atlas of {width}x{height} needs {width * height} coverage bytes, not {coverage.Length}");
        }
        BaseSize = baseSize;
        Padding = padding;
        Width = width;
        Height = height;
        Coverage = coverage;
        Glyphs = glyphs;
    }

    /// <summary>The pixel size the glyphs were rasterised at.</summary>
    public int BaseSize { get; }

    /// <summary>Free pixels kept around each glyph in the atlas.</summary>
    public int Padding { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Coverage { get; }

    public FontAtlasGlyph[] Glyphs { get; }

    /// <summary>
    /// The atlas as the texture takes it (white grey, coverage as alpha) with all its mipmap levels, made once:
    /// call it on the worker that built or read the atlas, so the window thread only uploads.
    /// </summary>
    public (byte[] Levels, int Count) TexturePixels()
    {
        if (_texturePixels is null)
        {
            var grayAlpha = new byte[Coverage.Length * 2];
            for (var i = 0; i < Coverage.Length; i++)
            {
                grayAlpha[2 * i] = 255;
                grayAlpha[(2 * i) + 1] = Coverage[i];
            }
            _texturePixels = Rendering.MipChain.Build(grayAlpha, Width, Height, 2);
        }
        return _texturePixels.Value;
    }

    private (byte[] Levels, int Count)? _texturePixels;
}
