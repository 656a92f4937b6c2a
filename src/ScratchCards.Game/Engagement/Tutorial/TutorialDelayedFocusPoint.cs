using ScratchCards.Engine;

namespace ScratchCards.Game.Engagement.Tutorial;

/// <summary>
/// Two focus markers that a step can only know at run time: the card play puts them over the objects it
/// wants shown (the winning number and the number that matches it), and they stay over them while the
/// card moves.
/// </summary>
public sealed class TutorialDelayedFocusPoint : Component
{
    public TutorialFocusPoint? point1;
    public TutorialFocusPoint? point2;

    /// <summary>The second marker covers its object's parent (the matching number's whole cell, with its prize).</summary>
    public bool point2CoversParent;

    private Node? _target1;
    private Node? _target2;

    /// <summary>Shows both markers over the first two of <paramref name="i_highlights"/>.</summary>
    public void Activate(List<Node> i_highlights)
    {
        _target1 = i_highlights.Count > 0 ? i_highlights[0] : null;
        _target2 = i_highlights.Count > 1 ? i_highlights[1] : null;
        if (point2CoversParent && _target2?.Parent is { } cell)
        {
            _target2 = cell;
        }

        point1?.Node.SetActive(true);
        point2?.Node.SetActive(true);
        Follow();
    }

    public void Deactivate()
    {
        _target1 = null;
        _target2 = null;
        point1?.Node.SetActive(false);
        point2?.Node.SetActive(false);
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        FollowOne(point1, _target1);
        FollowOne(point2, _target2);
    }

    private static void FollowOne(TutorialFocusPoint? i_point, Node? i_target)
    {
        if (i_point is null || i_target is null)
        {
            return;
        }

        if (i_target.IsDestroyed || !i_target.ActiveInHierarchy)
        {
            i_point.Node.SetActive(false);
            return;
        }

        TutorialItem.PlaceOver(i_point.Node, i_target, 0f);
    }
}
