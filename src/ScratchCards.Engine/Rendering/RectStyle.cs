namespace ScratchCards.Engine;

/// <summary>
/// How a rectangle is filled: a colour, or a vertical gradient from <see cref="Top"/> to <see cref="Bottom"/>,
/// rounded corners and an outline drawn inside the edge. Colours are final (tint and group alpha applied).
/// </summary>
public readonly record struct RectStyle(
    Color Top,
    Color Bottom,
    float CornerRadius = 0f,
    float OutlineWidth = 0f,
    Color Outline = default)
{
    public static RectStyle Solid(Color color, float cornerRadius = 0f) => new(color, color, cornerRadius);

    public static RectStyle Gradient(Color top, Color bottom, float cornerRadius = 0f) => new(top, bottom, cornerRadius);

    public bool IsGradient => Top != Bottom;

    public bool HasOutline => OutlineWidth > 0f && Outline.A > 0f;

    /// <summary>True when neither the fill nor the outline would show.</summary>
    public bool IsInvisible => Top.A <= 0f && Bottom.A <= 0f && !HasOutline;

    public RectStyle WithOutline(float width, Color color) => this with { OutlineWidth = width, Outline = color };
}
