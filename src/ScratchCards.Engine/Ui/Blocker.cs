using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>
/// An invisible raycast target over its node's rect (or the whole canvas) that takes pointer hits, so nothing
/// drawn below it receives them: the dark overlay behind a popup, a "no touch" cover during a tutorial step.
/// With a <see cref="Hole"/>, presses inside that node's rect pass through to what lies below (a tutorial
/// highlight that lets the player tap only the thing it points at).
/// </summary>
public sealed class Blocker : Graphic
{
    /// <summary>Block the whole canvas rather than only the node's rect.</summary>
    public bool FullScreen { get; set; }

    /// <summary>A node whose rect is left open: hits there are not blocked.</summary>
    public Node? Hole { get; set; }

    public override bool HitTest(Vector2 canvasPoint)
    {
        if (Hole is { IsDestroyed: false, ActiveInHierarchy: true } hole && hole.ContainsCanvasPoint(canvasPoint))
        {
            return false;
        }
        return FullScreen || base.HitTest(canvasPoint);
    }

    protected internal override void Draw(in DrawContext context)
    {
    }
}
