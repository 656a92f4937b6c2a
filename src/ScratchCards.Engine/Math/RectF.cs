/*
 * Stores a corner and a size and derives the other edges from them. Contains counts all four edges
 * as inside, while Overlaps and Intersect treat rectangles that only touch as separate.
 */
using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>An axis-aligned rectangle: X, Y is the top-left corner (y grows downwards, as on the canvas).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(Right, Bottom);
    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));
    public Vector2 Size => new(Width, Height);

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public bool Contains(Vector2 point) =>
        point.X >= X && point.X <= Right && point.Y >= Y && point.Y <= Bottom;

    public bool Overlaps(RectF other) =>
        X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public RectF Intersect(RectF other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Min(Max, other.Max);
        // Touching or separate rectangles give the all-zero rectangle, not an empty one at the
        // shared edge: x 0..10 against 10..20 has max.X 10 and min.X 10, so default is returned.
        return max.X <= min.X || max.Y <= min.Y ? default : FromMinMax(min, max);
    }

    public RectF Inflate(float amount) => new(X - amount, Y - amount, Width + (2 * amount), Height + (2 * amount));
}
