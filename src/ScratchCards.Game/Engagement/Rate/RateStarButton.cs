using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Game.Engagement.Rate;

/// <summary>One star of the rate popup: its button, and the empty and full looks it switches between.</summary>
public class RateStarButton : Component
{
    /// <summary>The star's button; when not set, the button on the same node.</summary>
    public Button? ownButton;

    public Node? emptySprite;

    public Node? fullSprite;

    public bool IsFull { get; private set; }

    public Button? Button => ownButton ??= Node.GetComponent<Button>();

    public void SetFull(bool i_full)
    {
        var lit = i_full && !IsFull;
        IsFull = i_full;
        emptySprite?.SetActive(!i_full);
        fullSprite?.SetActive(i_full);
        if (lit && fullSprite is { } star)
        {
            // A star that lights up gives a little hop.
            star.Scale = Vector2.One;
            star.PunchScale(new Vector2(0.25f), 0.3f, 6).SetUnscaled();
        }
    }

    protected override void Awake() => SetFull(false);
}
