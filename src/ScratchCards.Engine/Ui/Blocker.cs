using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>
/// An invisible raycast target over its node's rect (or the whole canvas) that takes pointer hits, so nothing
/// drawn below it receives them: the dark overlay behind a popup, a "no touch" cover during a tutorial step.
/// </summary>
public sealed class Blocker : Graphic
{
    /// <summary>Block the whole canvas rather than only the node's rect.</summary>
    public bool FullScreen { get; set; }

    public override bool HitTest(Vector2 canvasPoint) => FullScreen || base.HitTest(canvasPoint);

    protected internal override void Draw(in DrawContext context)
    {
    }
}
