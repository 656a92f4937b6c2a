using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>Clips what its node's children draw to the node's rect; pointer hits outside the rect miss them too.</summary>
public sealed class RectClip : Component
{
    public bool Contains(Vector2 canvasPoint) => Node.ContainsCanvasPoint(canvasPoint);
}
