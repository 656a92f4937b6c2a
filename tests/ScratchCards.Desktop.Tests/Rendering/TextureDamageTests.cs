/*
 * Checks how a changed patch of texels becomes screen damage. Frame records a single textured
 * quad, Diff compares two such records, and Union boxes the result for comparison with hand-worked
 * pixel rectangles. The 100x100 texture covers 1000x1000 pixels in every frame, so one texel is
 * ten pixels wide.
 */
using System.Numerics;
using ScratchCards.Desktop.Rendering;
using ScratchCards.Engine;
using static ScratchCards.Desktop.Tests.Rendering.FrameDiffing;
using RlColor = Raylib_cs.Color;

namespace ScratchCards.Desktop.Tests.Rendering;

/// <summary>A scratched patch of a texture redraws the part of the screen that shows it, not the whole picture.</summary>
public class TextureDamageTests
{
    private static readonly RectInt Area = new(0, 0, 1200, 1200);
    /// <summary>
    /// Frames share this object as their texture source, so that by default two of them differ only
    /// in the changed texels; passing another object stands for a replaced texture.
    /// </summary>
    private static readonly object Foil = new();

    [Fact]
    public void Changed_texels_redraw_the_pixels_showing_them_widened_for_filtering()
    {
        // A 100×100 texture stretched over 1000×1000 pixels: one texel is ten pixels.
        var damage = Diff(Frame(changed: default), Frame(changed: new RectInt(10, 20, 5, 5)));

        var union = Union(damage);
        Assert.True(Contains(union, new RectInt(100, 200, 50, 50)), $"{union} misses the changed texels");
        // Texels 10 to 15 across cover pixels 100 to 150. One texel more on each side gives 90 to
        // 160, and two pixels of slack give 88 to 162, hence 74; down the screen it is 188 to 262.
        Assert.True(Contains(new RectInt(88, 188, 74, 74), union), $"{union} is more than the texels and one around them");
    }

    [Fact]
    public void Changed_texels_at_the_edge_redraw_to_the_edge_of_the_shape()
    {
        // Texels 95 to 100 reach the right edge and row 0 the top, so the widening must stop at
        // 1000 and 0 instead of running past the shape.
        var damage = Diff(Frame(changed: default), Frame(changed: new RectInt(95, 0, 5, 5)));

        var union = Union(damage);
        Assert.Equal(1000, union.Right);
        Assert.Equal(0, union.Y);
    }

    [Fact]
    public void A_texture_that_did_not_change_redraws_nothing_and_a_new_texture_redraws_its_shape()
    {
        Assert.True(Diff(Frame(changed: default), Frame(changed: default)).IsEmpty);

        var replaced = Frame(changed: default, source: new object());
        Assert.Equal(new RectInt(0, 0, 1000, 1000), Union(Diff(Frame(changed: default), replaced)));
    }

    [Fact]
    public void A_texture_that_changed_ends_the_still_layers()
    {
        // Both frames hold one command with the same corners and colours, so only the changed
        // texels can bring the count of unchanged leading commands to 0.
        FrameDiff.Collect(Frame(changed: default), Frame(changed: new RectInt(1, 1, 1, 1)), new DamageRegion(), out var unchanged);

        Assert.Equal(0, unchanged);
    }

    [Fact]
    public void A_rotated_picture_maps_the_changed_texels_through_its_rotation()
    {
        // The same texture turned a quarter: texture x runs down the screen, texture y runs right to left.
        var damage = Diff(Frame(changed: default, quarterTurn: true), Frame(changed: new RectInt(10, 20, 5, 5), quarterTurn: true));

        var union = Union(damage);
        // Texture y 20 to 25 is counted from the right edge, giving screen x 750 to 800; texture x
        // 10 to 15 gives screen y 100 to 150.
        Assert.True(Contains(union, new RectInt(1000 - 250, 100, 50, 50)), $"{union} misses the turned texels");
        Assert.True(union.Width < 100 && union.Height < 100, $"{union} is more than the patch");
    }

    private static FrameRecord Frame(RectInt changed, object? source = null, bool quarterTurn = false)
    {
        var frame = new FrameRecord(1);
        frame.Reset(Area, Color.Black);
        frame.Begin(5, source ?? Foil, changed, 100, 100, Area);
        var white = new RlColor(255, 255, 255, 255);
        Vector2 topLeft = new(0, 0), bottomLeft = new(0, 1000), bottomRight = new(1000, 1000), topRight = new(1000, 0);
        Vector2 uv00 = new(0, 0), uv01 = new(0, 1), uv11 = new(1, 1), uv10 = new(1, 0);
        if (quarterTurn)
        {
            // Texture corner (0,0) at the top right, (1,0) at the bottom right.
            frame.Quad(topRight, topLeft, bottomLeft, bottomRight, uv00, uv01, uv11, uv10, white, white, white, white);
        }
        else
        {
            frame.Quad(topLeft, bottomLeft, bottomRight, topRight, uv00, uv01, uv11, uv10, white, white, white, white);
        }
        frame.End();
        return frame;
    }

    /// <summary>
    /// The union equals the outer box only when the inner one adds nothing to it.
    /// </summary>
    private static bool Contains(RectInt outer, RectInt inner) => outer.Union(inner) == outer;
}
