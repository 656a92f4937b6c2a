using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>
/// A laid-out piece of rich text: characters of the plain text (or one sprite when <see cref="SpriteIndex"/> ≥ 0),
/// with the top-left of its line box relative to the text box's top-left, its width, and its colour (null: the text's own).
/// </summary>
public readonly record struct TextRun(int Start, int Length, int SpriteIndex, Vector2 Position, float Width, Color? Color)
{
    public bool IsSprite => SpriteIndex >= 0;
}
