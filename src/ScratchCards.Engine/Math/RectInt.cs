namespace ScratchCards.Engine;

/// <summary>A rectangle of whole pixels: X, Y is the top-left corner, y grows downwards.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static RectInt FromMinMax(int minX, int minY, int maxX, int maxY) =>
        new(minX, minY, maxX - minX, maxY - minY);

    /// <summary>The smallest rectangle holding both; an empty side is ignored.</summary>
    public RectInt Union(RectInt other)
    {
        if (IsEmpty)
        {
            return other;
        }
        if (other.IsEmpty)
        {
            return this;
        }
        return FromMinMax(
            Math.Min(X, other.X), Math.Min(Y, other.Y),
            Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));
    }

    /// <summary>The overlap of both, or an empty rectangle when they do not overlap.</summary>
    public RectInt Intersect(RectInt other)
    {
        var minX = Math.Max(X, other.X);
        var minY = Math.Max(Y, other.Y);
        var maxX = Math.Min(Right, other.Right);
        var maxY = Math.Min(Bottom, other.Bottom);
        return maxX <= minX || maxY <= minY ? default : FromMinMax(minX, minY, maxX, maxY);
    }

    public bool Contains(int x, int y) => x >= X && x < Right && y >= Y && y < Bottom;
}
