using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>
/// Something the canvas draws on its node's rect, in tree order. Its colour multiplies with the node's
/// colour; the node's group alpha fades it. A raycast target also takes pointer hits on its rect.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hits land on this graphic (and so on the handlers of its node and ancestors).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A tint set by widgets (a disabled button greys its graphic) on top of <see cref="Color"/>.</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The colour to draw with: own colour × state tint × node colour, alpha × group alpha.</summary>
    public Color FinalColor(in DrawContext context) => Tinted(Color, context);

    /// <summary>Any colour of this graphic (a gradient's second colour, a text run's colour) tinted the same way.</summary>
    public Color Tinted(Color color, in DrawContext context)
    {
        var tinted = color * StateTint * Node.Color;
        return tinted.WithAlpha(tinted.A * context.Alpha);
    }

    /// <summary>Whether a canvas point is on this graphic; the node's rect unless a graphic knows better.</summary>
    public virtual bool HitTest(Vector2 canvasPoint) => Node.ContainsCanvasPoint(canvasPoint);

    protected override void Awake() => EngineUi.Install(Runtime);

    /// <summary>Draws this graphic; called by the canvas drawer only while the graphic is active and enabled.</summary>
    protected internal abstract void Draw(in DrawContext context);
}
