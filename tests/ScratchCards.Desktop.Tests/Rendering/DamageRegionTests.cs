using ScratchCards.Desktop.Rendering;
using ScratchCards.Engine;

namespace ScratchCards.Desktop.Tests.Rendering;

public class DamageRegionTests
{
    private static readonly RectInt Area = new(0, 0, 1080, 1920);

    [Fact]
    public void Far_apart_changes_stay_apart_and_overlapping_ones_merge()
    {
        var damage = new DamageRegion();
        damage.Reset(Area);

        damage.Add(new RectInt(10, 10, 50, 50));
        damage.Add(new RectInt(900, 1800, 50, 50));
        damage.Add(new RectInt(40, 40, 50, 50));

        Assert.Equal(2, damage.Rects.Length);
        Assert.Contains(new RectInt(10, 10, 80, 80), damage.Rects.ToArray());
    }

    [Fact]
    public void Many_scattered_changes_merge_down_to_the_limit_and_still_cover_every_one()
    {
        var damage = new DamageRegion();
        damage.Reset(Area);
        var added = Enumerable.Range(0, 20).Select(i => new RectInt((i % 5) * 200, (i / 5) * 450, 10, 10)).ToList();

        added.ForEach(damage.Add);

        Assert.True(damage.Rects.Length <= DamageRegion.MaxRects);
        foreach (var rect in added)
        {
            Assert.True(damage.Rects.ToArray().Any(r => r.Union(rect) == r), $"{rect} is not covered");
        }
    }

    [Fact]
    public void Most_of_the_target_changed_counts_as_all_of_it_and_outside_pixels_are_ignored()
    {
        var damage = new DamageRegion();
        damage.Reset(Area);

        damage.Add(new RectInt(-500, -500, 400, 400));
        Assert.True(damage.IsEmpty);

        damage.Add(new RectInt(0, 0, 1080, 1000));
        Assert.False(damage.IsWhole);
        damage.Add(new RectInt(0, 1200, 1080, 400));
        Assert.True(damage.IsWhole);
        Assert.Equal([Area], damage.Rects.ToArray());
    }
}
