using ScratchCards.Engine;

namespace ScratchCards.Game.Gameplay;

/// <summary>
/// Paints the silver foil of a scratch area: a brushed-metal gradient with a soft sheen, fine grain, faint
/// diagonal stripes and a border in the card's colour, on rounded corners. Painting a large area costs a few
/// milliseconds, so the last few looks are kept and copied when the next card deals the same areas.
/// </summary>
public static class FoilPattern
{
    public static readonly Color SilverLight = Color.FromHex("#E4E7EE");
    public static readonly Color SilverDark = Color.FromHex("#9DA3B0");

    private const int CacheSize = 8;
    private static readonly LinkedList<(FoilKey Key, byte[] Rgba)> Cache = new();
    private static readonly Lock CacheLock = new();

    /// <summary>
    /// Writes the foil into <paramref name="pixels"/> at full opacity and returns the shape's opacity per pixel
    /// (the rounded corners and their anti-aliased edge), or null when every pixel is opaque.
    /// </summary>
    public static byte[]? Paint(PixelBuffer pixels, Color border, float borderWidth, float cornerRadius)
    {
        var key = new FoilKey(pixels.Width, pixels.Height, border, borderWidth, cornerRadius);
        var template = Lookup(key);
        if (template is null)
        {
            template = Render(key);
            Remember(key, template);
        }
        Buffer.BlockCopy(template, 0, pixels.Pixels, 0, template.Length);
        pixels.MarkAllDirty();
        return ShapeAlpha(template);
    }

    private static byte[] Render(FoilKey key)
    {
        var (width, height) = (key.Width, key.Height);
        var rgba = new byte[width * height * PixelBuffer.BytesPerPixel];
        var border = key.Border;
        var borderWidth = MathF.Max(0f, key.BorderWidth);
        var radius = Math.Clamp(key.CornerRadius, 0f, MathF.Min(width, height) / 2f);
        var light = SilverLight;
        var dark = SilverDark;
        for (var y = 0; y < height; y++)
        {
            var v = height > 1 ? y / (float)(height - 1) : 0f;
            for (var x = 0; x < width; x++)
            {
                var u = width > 1 ? x / (float)(width - 1) : 0f;
                var edge = DistanceInside(x + 0.5f, y + 0.5f, width, height, radius);
                var i = ((y * width) + x) * PixelBuffer.BytesPerPixel;
                Color c;
                if (edge < borderWidth)
                {
                    // A bevelled band: brighter towards its outer edge.
                    var t = borderWidth > 0f ? edge / borderWidth : 0f;
                    c = Color.Lerp(Shaded(border, 1.15f), Shaded(border, 0.8f), t);
                }
                else
                {
                    // Two soft light bands across the foil, as a sheet of metal catches a lamp.
                    var band = MathF.Sin(((u * 0.8f) + (v * 1.2f)) * MathF.PI * 1.5f);
                    var sheen = MathF.Pow(MathF.Max(0f, band), 4f);
                    var shade = 0.3f + (0.3f * (1f - v)) + (0.5f * sheen);
                    var stripe = ((x + y) % 18) < 3 ? 0.04f : 0f;
                    var grain = (Hash(x, y) - 0.5f) * 0.12f;
                    c = Color.Lerp(dark, light, Math.Clamp(shade + stripe + grain, 0f, 1f));
                }
                rgba[i] = c.R8;
                rgba[i + 1] = c.G8;
                rgba[i + 2] = c.B8;
                rgba[i + 3] = (byte)MathF.Round(Math.Clamp(edge + 0.5f, 0f, 1f) * 255f);
            }
        }
        return rgba;
    }

    // Distance from a point to the outline of the rounded rectangle, positive inside.
    private static float DistanceInside(float x, float y, int width, int height, float radius)
    {
        var straight = MathF.Min(MathF.Min(x, width - x), MathF.Min(y, height - y));
        if (radius <= 0f)
        {
            return straight;
        }
        var cx = Math.Clamp(x, radius, width - radius);
        var cy = Math.Clamp(y, radius, height - radius);
        if (cx == x || cy == y)
        {
            return straight;
        }
        var dx = x - cx;
        var dy = y - cy;
        return radius - MathF.Sqrt((dx * dx) + (dy * dy));
    }

    private static byte[]? ShapeAlpha(byte[] rgba)
    {
        var count = rgba.Length / PixelBuffer.BytesPerPixel;
        byte[]? shape = null;
        for (var p = 0; p < count; p++)
        {
            var a = rgba[(p * PixelBuffer.BytesPerPixel) + 3];
            if (a == 255 && shape is null)
            {
                continue;
            }
            if (shape is null)
            {
                shape = new byte[count];
                Array.Fill(shape, (byte)255, 0, p);
            }
            shape[p] = a;
        }
        return shape;
    }

    private static Color Shaded(Color c, float factor) =>
        new(Math.Clamp(c.R * factor, 0f, 1f), Math.Clamp(c.G * factor, 0f, 1f), Math.Clamp(c.B * factor, 0f, 1f), 1f);

    private static float Hash(int x, int y)
    {
        var h = (uint)((x * 374761393) + (y * 668265263));
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    private static byte[]? Lookup(FoilKey key)
    {
        lock (CacheLock)
        {
            for (var node = Cache.First; node is not null; node = node.Next)
            {
                if (node.Value.Key == key)
                {
                    Cache.Remove(node);
                    Cache.AddFirst(node);
                    return node.Value.Rgba;
                }
            }
            return null;
        }
    }

    private static void Remember(FoilKey key, byte[] rgba)
    {
        lock (CacheLock)
        {
            Cache.AddFirst((key, rgba));
            while (Cache.Count > CacheSize)
            {
                Cache.RemoveLast();
            }
        }
    }

    private readonly record struct FoilKey(int Width, int Height, Color Border, float BorderWidth, float CornerRadius);
}
