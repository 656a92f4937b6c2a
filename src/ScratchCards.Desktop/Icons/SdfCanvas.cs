using System.Numerics;

namespace ScratchCards.Desktop.Icons;

/// <summary>
/// A tiny anti-aliased rasteriser for the built-in icons: shapes are signed distance functions
/// (negative inside), and each pixel takes the shape's coverage over a one-pixel soft edge, painted
/// "over" what is already there. Coordinates are in pixels of this canvas, y down.
/// </summary>
internal sealed class SdfCanvas
{
    private readonly float[] _rgba;

    public SdfCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints every pixel whose centre is near or inside the shape (distance in pixels).</summary>
    public void Fill(RectBounds bounds, Func<Vector2, float> distance, Func<Vector2, Vector4> color)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(bounds.MinX) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(bounds.MinY) - 1);
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(bounds.MaxX) + 1);
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(bounds.MaxY) + 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, color(p), coverage);
                }
            }
        }
    }

    public void Fill(RectBounds bounds, Func<Vector2, float> distance, Vector4 color) => Fill(bounds, distance, _ => color);

    /// <summary>Straight-alpha RGBA8 bytes, rows top to bottom.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[_rgba.Length];
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            var a = _rgba[i + 3];
            for (var c = 0; c < 3; c++)
            {
                // Colours are kept premultiplied while painting; undo it for the texture.
                bytes[i + c] = ToByte(a > 0f ? _rgba[i + c] / a : 0f);
            }
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    private void Blend(int x, int y, Vector4 color, float coverage)
    {
        var i = ((y * Width) + x) * 4;
        var a = color.W * coverage;
        var keep = 1f - a;
        _rgba[i] = (color.X * a) + (_rgba[i] * keep);
        _rgba[i + 1] = (color.Y * a) + (_rgba[i + 1] * keep);
        _rgba[i + 2] = (color.Z * a) + (_rgba[i + 2] * keep);
        _rgba[i + 3] = a + (_rgba[i + 3] * keep);
    }

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
}
