using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>What a graphic draws with: the renderer, its node's canvas transform and group alpha.</summary>
public readonly struct DrawContext(IRenderer renderer, Matrix3x2 transform, float alpha)
{
    public IRenderer Renderer { get; } = renderer;
    public Matrix3x2 Transform { get; } = transform;

    /// <summary>The node's alpha multiplied down the tree.</summary>
    public float Alpha { get; } = alpha;
}
