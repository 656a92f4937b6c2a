using ScratchCards.Engine;

namespace ScratchCards.Game.Engagement.Tutorial;

/// <summary>
/// A step that points at two places at once (a winning number and the number that matches it): it waits
/// for both of its focus points, frames each with its own highlight and glow, and lets touches through
/// as soon as the highlights have appeared.
/// </summary>
public sealed class TutorialDoubleItem : TutorialItem
{
    public Node? mask1;
    public Node? mask2;

    /// <summary>The glows laid under the two highlights.</summary>
    public Node? shade1;
    public Node? shade2;

    /// <summary>Canvas units each glow reaches past its highlight.</summary>
    public float glowPadding = 22f;

    protected override int FocusCount => 2;

    protected override IReadOnlyList<Node> Highlights => mask1 is null || mask2 is null ? [] : HighlightList(mask1, mask2);

    protected override float TouchHoldAfterReveal => 0f;

    protected override void Place()
    {
        base.Place();
        if (mask1 is not null && shade1 is not null)
        {
            PlaceOver(shade1, mask1, glowPadding);
        }

        if (mask2 is not null && shade2 is not null)
        {
            PlaceOver(shade2, mask2, glowPadding);
        }
    }
}
