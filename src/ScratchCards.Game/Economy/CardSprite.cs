using ScratchCards.Engine;

namespace ScratchCards.Game.Economy;

/// <summary>
/// The look of one drawn card part (the game paints its cards from shapes, not image files): a vertical
/// gradient with an optional outline, put on an <see cref="Image"/> as a sprite would be.
/// </summary>
public sealed record CardSprite(Color Top, Color Bottom, Color Outline, float OutlineWidth = 0f)
{
    public static CardSprite Flat(Color i_color) => new(i_color, i_color, i_color);

    public void ApplyTo(Image i_image)
    {
        i_image.Color = Top;
        i_image.GradientBottom = Bottom;
        i_image.OutlineColor = Outline;
        i_image.OutlineWidth = OutlineWidth;
    }
}
