using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Game.Engagement.Tutorial;

/// <summary>Keeps a piece of a highlight (its outline, its glow) the size of the highlight, grown by an outset.</summary>
public sealed class TutorialFrame : Component
{
    public float outset;

    /// <summary>The largest corner rounding; small highlights get rounder ends.</summary>
    public float maxCornerRadius = 28f;

    protected override void LateUpdate()
    {
        if (Node.Parent is not { } parent)
        {
            return;
        }

        Node.Size = Vector2.Max(Vector2.Zero, parent.Size + new Vector2(2f * outset));
        if (Node.GetComponent<Image>() is { } image)
        {
            image.CornerRadius = MathF.Min(maxCornerRadius, MathF.Min(Node.Size.X, Node.Size.Y) / 2f);
        }
    }
}
