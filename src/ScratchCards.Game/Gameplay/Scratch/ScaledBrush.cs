namespace ScratchCards.Game.Gameplay.Scratch;

/// <summary>A brush at one concrete pixel size, row by row; strengths are 0..255.</summary>
public sealed class ScaledBrush(int width, int height, byte[] strength)
{
    public ScaledBrush(int size, byte[] strength)
        : this(size, size, strength)
    {
    }

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>The larger side, which sets how closely stroke stamps are spaced.</summary>
    public int Size => Math.Max(Width, Height);

    public ReadOnlySpan<byte> Strength => strength;
}
