using System.Numerics;

namespace ScratchCards.Game.Gameplay.Scratch;

/// <summary>
/// A square brush of erase strengths (0 = leaves the foil, 1 = removes it fully in one stamp).
/// Scaled copies are cached, because the brush scale rarely changes while a card is played.
/// </summary>
public sealed class ScratchBrush
{
    private readonly float[] _strength;
    private CachedBrush? _cached;

    private ScratchBrush(string name, int size, float[] strength)
    {
        Name = name;
        Size = size;
        _strength = strength;
    }

    public string Name { get; }

    /// <summary>Width and height of the brush at scale 1, in mask pixels.</summary>
    public int Size { get; }

    /// <summary>
    /// A round brush whose strength falls off smoothly from a solid core.
    /// <paramref name="hardness"/> is the share of the radius that erases at full strength.
    /// </summary>
    public static ScratchBrush CreateSoftRound(string name, int diameter, float hardness, float peakStrength = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(diameter, 2);
        var strength = new float[diameter * diameter];
        var radius = diameter / 2f;
        for (var y = 0; y < diameter; y++)
        {
            for (var x = 0; x < diameter; x++)
            {
                var dx = (x + 0.5f - radius) / radius;
                var dy = (y + 0.5f - radius) / radius;
                var distance = MathF.Sqrt((dx * dx) + (dy * dy));
                strength[(y * diameter) + x] = peakStrength * Falloff(distance, hardness);
            }
        }
        return new ScratchBrush(name, diameter, strength);
    }

    /// <summary>The brush resampled to <paramref name="scale"/> (at least 2 pixels wide).</summary>
    public ScaledBrush AtScale(float scale) => AtScale(new Vector2(scale));

    /// <summary>The brush resampled to a width and height scale (each side at least 2 pixels).</summary>
    public ScaledBrush AtScale(Vector2 scale)
    {
        // One brush may serve two games at once (tests in parallel), so scale and resample are read and kept as one.
        if (_cached is { } cached && cached.Scale == scale)
        {
            return cached.Brush;
        }
        var width = ScaledSide(scale.X);
        var height = ScaledSide(scale.Y);
        var bytes = new byte[width * height];
        for (var y = 0; y < height; y++)
        {
            var sy = Math.Min(Size - 1, (int)((y + 0.5f) * Size / height));
            for (var x = 0; x < width; x++)
            {
                var sx = Math.Min(Size - 1, (int)((x + 0.5f) * Size / width));
                bytes[(y * width) + x] = (byte)MathF.Round(_strength[(sy * Size) + sx] * 255f);
            }
        }
        var brush = new ScaledBrush(width, height, bytes);
        _cached = new CachedBrush(scale, brush);
        return brush;
    }

    // A brush never shrinks below two pixels, and a scale that is not a number draws the brush at its own size.
    private int ScaledSide(float scale)
    {
        var side = float.IsFinite(scale) ? MathF.Round(Size * MathF.Abs(scale)) : Size;
        return (int)Math.Clamp(side, 2f, 4096f);
    }

    private static float Falloff(float distance, float hardness)
    {
        if (distance >= 1f)
        {
            return 0f;
        }
        if (distance <= hardness)
        {
            return 1f;
        }
        var t = (distance - hardness) / (1f - hardness);
        // Smoothstep gives the soft, slightly feathered edge of a coin scraping foil.
        return 1f - (t * t * (3f - (2f * t)));
    }

    private sealed record CachedBrush(Vector2 Scale, ScaledBrush Brush);
}
