namespace ScratchCards.Engine;

/// <summary>Tweens of a graphic's own colour and an image's fill.</summary>
public static class GraphicTweens
{
    public static ColorTween ColorTo(this Graphic graphic, Color color, float duration) =>
        NodeTweens.Start(graphic.Node, new ColorTween(graphic.Node, () => graphic.Color, v => graphic.Color = v, color, duration));

    /// <summary>Tweens the alpha of the graphic's colour, keeping its hue.</summary>
    public static FloatTween FadeTo(this Graphic graphic, float alpha, float duration) =>
        NodeTweens.Start(graphic.Node, new FloatTween(
            graphic.Node, () => graphic.Color.A, v => graphic.Color = graphic.Color.WithAlpha(v), alpha, duration));

    public static FloatTween FillTo(this Image image, float amount, float duration) =>
        NodeTweens.Start(image.Node, new FloatTween(image.Node, () => image.FillAmount, v => image.FillAmount = v, amount, duration));
}
