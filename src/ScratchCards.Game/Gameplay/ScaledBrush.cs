namespace ScratchCards.Game.Gameplay;

/// <summary>A brush at one concrete pixel size; strengths are 0..255.</summary>
public sealed class ScaledBrush(int size, byte[] strength)
{
    public int Size { get; } = size;

    public ReadOnlySpan<byte> Strength => strength;
}
