using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Game.Rewards.Gift;

/// <summary>
/// The ribbons tied round the chest, one per cut the gift needs (up to the number the scene holds): each cut
/// snips the next one, whose halves fall away, so the chest shows at a glance how many cuts are left.
/// </summary>
public class GiftRibbons : Component
{
    /// <summary>The ribbons, left to right; each has an upper and a lower half as its first two children.</summary>
    public List<Node> ribbons = new();

    public float spacing = 118f;

    private readonly HashSet<Node> _tied = new();
    private int _shown;

    /// <summary>Lays out the ribbons of a gift needing <paramref name="i_cutsPerGift"/> cuts, with the done ones already gone.</summary>
    public void Show(int i_cutsPerGift, int i_cutsLeft)
    {
        _shown = Math.Clamp(i_cutsPerGift, 1, Math.Max(1, ribbons.Count));
        var left = -(_shown - 1) * spacing / 2f;
        var gone = _shown - RibbonsFor(i_cutsPerGift, i_cutsLeft);
        for (var i = 0; i < ribbons.Count; i++)
        {
            var ribbon = ribbons[i];
            ribbon.SetActive(i < _shown);
            ribbon.Position = new Vector2(left + (i * spacing), ribbon.Position.Y);
            Restore(ribbon, i >= gone);
        }
    }

    /// <summary>Where the next ribbon to cut is, in this node's space, or null when none is left.</summary>
    public Vector2? NextRibbonPosition(int i_cutsPerGift, int i_cutsLeft)
    {
        var index = _shown - RibbonsFor(i_cutsPerGift, i_cutsLeft);
        return index >= 0 && index < _shown ? ribbons[index].Position : null;
    }

    /// <summary>After a cut: snips the ribbons that no longer stand for a cut left.</summary>
    public void Cut(int i_cutsPerGift, int i_cutsLeft)
    {
        var gone = _shown - RibbonsFor(i_cutsPerGift, i_cutsLeft);
        for (var i = 0; i < Math.Min(gone, _shown); i++)
        {
            if (_tied.Remove(ribbons[i]))
            {
                Snip(ribbons[i]);
            }
        }
    }

    /// <summary>The ribbons still tied for the cuts left; with more cuts than ribbons, one ribbon stands for several.</summary>
    private int RibbonsFor(int i_cutsPerGift, int i_cutsLeft)
    {
        if (i_cutsPerGift <= 0 || i_cutsLeft <= 0)
        {
            return 0;
        }

        return (int)Math.Ceiling(Math.Min(i_cutsLeft, i_cutsPerGift) * (double)_shown / i_cutsPerGift);
    }

    private static void Snip(Node i_ribbon)
    {
        var halves = i_ribbon.Children;
        for (var i = 0; i < Math.Min(2, halves.Count); i++)
        {
            var half = halves[i];
            var side = i == 0 ? -1f : 1f;
            half.RotateTo(side * 28f, 0.45f).SetEase(Ease.OutQuad);
            half.MoveTo(half.Position + new Vector2(side * 40f, 120f * (i + 1)), 0.6f).SetEase(Ease.InQuad);
        }

        i_ribbon.FadeTo(0f, 0.6f).SetDelay(0.15f);
    }

    private void Restore(Node i_ribbon, bool i_tied)
    {
        if (i_tied)
        {
            _tied.Add(i_ribbon);
        }
        else
        {
            _tied.Remove(i_ribbon);
        }

        i_ribbon.KillTweens();
        i_ribbon.Alpha = i_tied ? 1f : 0f;
        foreach (var half in i_ribbon.Children.Take(2))
        {
            half.KillTweens();
            half.Rotation = 0f;
            if (half.GetComponent<RestPose>() is { } pose)
            {
                half.Position = pose.position;
            }
        }
    }
}
