using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Desktop.Rendering;

/// <summary>
/// Where the portrait canvas sits inside a window of any shape: scaled uniformly to fit, centred,
/// with bars on the two sides that are left over. Offsets are whole pixels so the canvas edges stay crisp.
/// </summary>
public readonly record struct Letterbox(float Scale, RectF Target)
{
    /// <summary>Keeps the mapping invertible while the window is minimised to nothing.</summary>
    private const float MinScale = 1e-4f;

    public static Letterbox Fit(Vector2 canvasSize, Vector2 windowSize)
    {
        var fit = MathF.Min(windowSize.X / canvasSize.X, windowSize.Y / canvasSize.Y);
        var scale = float.IsFinite(fit) && fit > MinScale ? fit : MinScale;
        var size = canvasSize * scale;
        var x = MathF.Floor((windowSize.X - size.X) / 2f);
        var y = MathF.Floor((windowSize.Y - size.Y) / 2f);
        return new Letterbox(scale, new RectF(MathF.Max(0f, x), MathF.Max(0f, y), size.X, size.Y));
    }

    public Vector2 WindowToCanvas(Vector2 windowPoint) => (windowPoint - Target.Min) / Scale;

    public Vector2 CanvasToWindow(Vector2 canvasPoint) => Target.Min + (canvasPoint * Scale);
}
