using System.Numerics;

namespace ScratchCards.Game.Effects;

/// <summary>A node's turn about the X and Y axes, which a 2D node shows as foreshortened scale.</summary>
internal sealed class NodeTilt
{
    public Vector2 Degrees;

    /// <summary>The node's scale as it would be without the tilt.</summary>
    public Vector2 BaseScale;
}
