using ScratchCards.Engine;

namespace ScratchCards.Desktop.Rendering;

/// <summary>
/// The pixels of the target that must be drawn again this frame, as a few rectangles. Nearby rectangles merge
/// (one scissored pass over a slightly bigger area is cheaper than two), and once most of the target is
/// covered the whole of it counts as changed.
/// </summary>
internal sealed class DamageRegion
{
    /// <summary>More separate rectangles than this merge: each costs one more pass over the frame's commands.</summary>
    public const int MaxRects = 6;

    /// <summary>Past this share of the target, drawing it all costs about the same as drawing the parts.</summary>
    public const double WholeShare = 0.7;

    private readonly RectInt[] _rects = new RectInt[MaxRects + 1];
    private int _count;
    private RectInt _whole;

    public RectInt Area { get; private set; }

    /// <summary>True when every pixel is to be drawn.</summary>
    public bool IsWhole { get; private set; }

    public bool IsEmpty => !IsWhole && _count == 0;

    /// <summary>The rectangles to draw (just <see cref="Area"/> when whole); they may overlap.</summary>
    public ReadOnlySpan<RectInt> Rects => IsWhole ? new ReadOnlySpan<RectInt>(in _whole) : _rects.AsSpan(0, _count);

    /// <summary>Pixels covered, counting overlaps twice (what the passes cost).</summary>
    public long Pixels
    {
        get
        {
            var total = 0L;
            foreach (var rect in Rects)
            {
                total += AreaOf(rect);
            }
            return total;
        }
    }

    public void Reset(RectInt area)
    {
        Area = area;
        _whole = area;
        _count = 0;
        IsWhole = false;
    }

    public void MarkWhole()
    {
        IsWhole = true;
        _count = 0;
    }

    public void Add(RectInt rect)
    {
        rect = rect.Intersect(Area);
        if (IsWhole || rect.IsEmpty)
        {
            return;
        }
        // Swallow every rectangle that is cheaper drawn together with this one.
        var merged = true;
        while (merged)
        {
            merged = false;
            for (var i = 0; i < _count; i++)
            {
                if (WorthMerging(_rects[i], rect))
                {
                    rect = rect.Union(_rects[i]);
                    RemoveAt(i);
                    merged = true;
                    break;
                }
            }
        }
        _rects[_count++] = rect;
        if (_count > MaxRects)
        {
            MergeClosestPair();
        }
        if (Pixels >= WholeShare * AreaOf(Area))
        {
            MarkWhole();
        }
    }

    /// <summary>Together when the union wastes little: overlapping or adjacent rectangles, a small one beside a big one.</summary>
    internal static bool WorthMerging(RectInt a, RectInt b)
    {
        var union = AreaOf(a.Union(b));
        return union <= (AreaOf(a) + AreaOf(b) - AreaOf(a.Intersect(b))) * 1.3 + 4096;
    }

    private void MergeClosestPair()
    {
        int bestA = 0, bestB = 1;
        var bestWaste = long.MaxValue;
        for (var a = 0; a < _count; a++)
        {
            for (var b = a + 1; b < _count; b++)
            {
                var waste = AreaOf(_rects[a].Union(_rects[b])) - AreaOf(_rects[a]) - AreaOf(_rects[b]);
                if (waste < bestWaste)
                {
                    (bestA, bestB, bestWaste) = (a, b, waste);
                }
            }
        }
        var union = _rects[bestA].Union(_rects[bestB]);
        RemoveAt(bestB);
        RemoveAt(bestA);
        Add(union);
    }

    private void RemoveAt(int index)
    {
        _rects[index] = _rects[--_count];
    }

    private static long AreaOf(RectInt rect) => rect.IsEmpty ? 0L : (long)rect.Width * rect.Height;
}
