namespace ScratchCards.Engine;

/// <summary>
/// CPU-side RGBA8 pixels (straight alpha, rows top to bottom, 4 bytes per pixel) behind a texture.
/// Whoever changes pixels marks the changed region dirty; the renderer then uploads only that region
/// (the union of everything marked since its last upload) before the texture is next drawn.
/// </summary>
public sealed class PixelBuffer
{
    public const int BytesPerPixel = 4;

    private RectInt _dirty;

    public PixelBuffer(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * BytesPerPixel];
        _dirty = Bounds;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The raw pixels; after writing to them directly, call <see cref="MarkDirty"/>.</summary>
    public byte[] Pixels { get; }

    public RectInt Bounds => new(0, 0, Width, Height);

    /// <summary>The region changed since the renderer last took it (empty when nothing changed).</summary>
    public RectInt DirtyRegion => _dirty;

    public bool IsDirty => !_dirty.IsEmpty;

    /// <summary>Bumped on every change, so a consumer can tell a buffer has changed since it last looked.</summary>
    public int Version { get; private set; }

    public int IndexOf(int x, int y) => ((y * Width) + x) * BytesPerPixel;

    public Span<byte> Row(int y) => Pixels.AsSpan(y * Width * BytesPerPixel, Width * BytesPerPixel);

    public Color GetPixel(int x, int y)
    {
        var i = IndexOf(x, y);
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public byte GetAlpha(int x, int y) => Pixels[IndexOf(x, y) + 3];

    /// <summary>Sets one pixel and marks it dirty.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        WritePixel(IndexOf(x, y), color.R8, color.G8, color.B8, color.A8);
        MarkDirty(new RectInt(x, y, 1, 1));
    }

    public void Fill(Color color)
    {
        byte r = color.R8, g = color.G8, b = color.B8, a = color.A8;
        for (var i = 0; i < Pixels.Length; i += BytesPerPixel)
        {
            WritePixel(i, r, g, b, a);
        }
        MarkAllDirty();
    }

    /// <summary>Adds a region to the dirty area; parts outside the buffer are ignored.</summary>
    public void MarkDirty(RectInt region)
    {
        var clipped = region.Intersect(Bounds);
        if (clipped.IsEmpty)
        {
            return;
        }
        _dirty = _dirty.Union(clipped);
        Version++;
    }

    public void MarkAllDirty() => MarkDirty(Bounds);

    /// <summary>For renderers: hands over the dirty region and clears it. False when nothing changed.</summary>
    public bool TakeDirtyRegion(out RectInt region)
    {
        region = _dirty;
        _dirty = default;
        return !region.IsEmpty;
    }

    private void WritePixel(int index, byte r, byte g, byte b, byte a)
    {
        Pixels[index] = r;
        Pixels[index + 1] = g;
        Pixels[index + 2] = b;
        Pixels[index + 3] = a;
    }
}
