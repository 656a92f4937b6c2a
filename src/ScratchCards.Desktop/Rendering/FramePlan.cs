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
    /// <summary>
    /// From this share of changed pixels on, the whole frame straight into the window costs less than the changed
    /// part into the picture plus the copy of the picture (measured on software OpenGL: a card sliding over half
    /// the screen draws faster directly).
    /// </summary>
    public const double DirectShare = 0.45;

    /// <summary>Below this share a run of direct frames goes back to the off-screen picture (which must then be drawn whole once).</summary>
    public const double StayDirectShare = 0.25;

    public static FrameDrawing Choose(DamageRegion damage, bool targetHoldsLastFrame, bool canDrawDirectly)
    {
        var share = damage.IsWhole ? 1d : (double)damage.Pixels / Pixels(damage.Area);
        if (canDrawDirectly && (share >= DirectShare || (!targetHoldsLastFrame && share >= StayDirectShare)))
        {
            return FrameDrawing.Direct;
        }
        return damage.IsWhole || !targetHoldsLastFrame ? FrameDrawing.WholeTarget : FrameDrawing.ChangedParts;
    }

    /// <summary>A kept picture of the first commands pays off once they fill the canvas twice over (its copy costs about one fill).</summary>
    public const double PrefixWorthLayers = 2.0;

    /// <summary>Whether the frame's first commands draw enough to be worth keeping as a picture (<see cref="PrefixCache"/>).</summary>
    public static bool PrefixWorthKeeping(ReadOnlySpan<DrawCommand> prefix, RectInt area)
    {
        var covered = 0L;
        foreach (ref readonly var command in prefix)
        {
            covered += (long)command.Bounds.Width * command.Bounds.Height;
        }
        return covered >= PrefixWorthLayers * Pixels(area);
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
