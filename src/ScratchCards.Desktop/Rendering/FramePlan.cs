using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Desktop.Rendering;

/// <summary>
/// Picks how to draw a frame. Drawing into the window directly skips the copy of the off-screen picture but
/// leaves nothing to reuse (a window's back buffer is undefined after the swap), so it pays off when most of
/// the frame changed anyway; a mostly still frame redraws only what changed in the off-screen picture.
/// </summary>
internal static class FramePlan
{
    /// <summary>Below this share of changed pixels a run of direct frames goes back to the off-screen picture.</summary>
    public const double StayDirectShare = 0.35;

    public static FrameDrawing Choose(DamageRegion damage, bool targetHoldsLastFrame, bool canDrawDirectly)
    {
        if (canDrawDirectly && (damage.IsWhole || (!targetHoldsLastFrame && damage.Pixels >= StayDirectShare * Pixels(damage.Area))))
        {
            return FrameDrawing.Direct;
        }
        return damage.IsWhole || !targetHoldsLastFrame ? FrameDrawing.WholeTarget : FrameDrawing.ChangedParts;
    }

    /// <summary>
    /// The window can take the frame as it is when one target pixel is one window pixel: no high-DPI scale, no
    /// picture capped below the window's size, the canvas on whole pixels inside the window.
    /// </summary>
    public static bool CanDrawDirectly(Vector2 dpiScale, RectInt target, RectF canvasRect, Vector2 windowSize) =>
        dpiScale == Vector2.One
        && target.Width == (int)canvasRect.Width && target.Height == (int)canvasRect.Height
        && canvasRect.X >= 0f && canvasRect.Y >= 0f
        && canvasRect.Right <= windowSize.X && canvasRect.Bottom <= windowSize.Y
        && canvasRect.X == MathF.Floor(canvasRect.X) && canvasRect.Y == MathF.Floor(canvasRect.Y);

    private static long Pixels(RectInt rect) => (long)rect.Width * rect.Height;
}
