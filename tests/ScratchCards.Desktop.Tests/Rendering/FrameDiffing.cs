using ScratchCards.Desktop.Rendering;
using ScratchCards.Engine;

namespace ScratchCards.Desktop.Tests.Rendering;

/// <summary>What the renderer would redraw between two recorded frames, for the tests of the damage it finds.</summary>
internal static class FrameDiffing
{
    public static DamageRegion Diff(FrameRecord before, FrameRecord now)
    {
        var damage = new DamageRegion();
        FrameDiff.Collect(before, now, damage);
        return damage;
    }

    /// <summary>The box around every rectangle to be redrawn (empty when nothing is).</summary>
    public static RectInt Union(DamageRegion damage)
    {
        var union = default(RectInt);
        foreach (var rect in damage.Rects)
        {
            union = union.Union(rect);
        }
        return union;
    }
}
