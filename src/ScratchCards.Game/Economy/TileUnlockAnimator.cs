using ScratchCards.Engine;

namespace ScratchCards.Game.Economy;

/// <summary>
/// The unlock animation of a tier tile: the padlock shakes, pops and fades away; partway through it starts
/// the tile's own unlock steps (the label flies off, the darkening goes).
/// </summary>
public sealed class TileUnlockAnimator : Component
{
    /// <summary>The padlock that shakes and pops; this node when not set.</summary>
    public Node? padlock;

    public bool hasPlayed;

    public void SetTrigger(string i_trigger, CardPreview i_preview)
    {
        hasPlayed = true;
        var shown = padlock ?? Node;
        shown.ShakePosition(0.35f, 18f);
        shown.ScaleTo(1.3f, 0.3f).SetDelay(0.3f).OnComplete(() =>
        {
            if (!shown.IsDestroyed)
            {
                shown.ScaleTo(0f, 0.25f);
                shown.FadeTo(0f, 0.25f);
            }
        });
        i_preview.StartTask(i_preview.AnimationUnlockStep1());
    }
}
