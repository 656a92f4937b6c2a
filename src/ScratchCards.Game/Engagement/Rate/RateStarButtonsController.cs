using ScratchCards.Engine;

namespace ScratchCards.Game.Engagement.Rate;

/// <summary>
/// The row of stars: pressing the star at index i (0 to 4) fills it and every star left of it, empties the rest,
/// and announces a rating of i + 1.
/// </summary>
public class RateStarButtonsController : Component
{
    /// <summary>The stars, left to right.</summary>
    public List<RateStarButton> starButtons = new();

    private bool _wired;

    /// <summary>The rating just set (1 to 5). Heard by the popup that holds these stars.</summary>
    public event Action<int>? OnGlobalRatingSet;

    public void OnButtonPressed(int buttonIndex)
    {
        for (var i = 0; i < starButtons.Count; i++)
        {
            starButtons[i].SetFull(i <= buttonIndex);
        }

        OnGlobalRatingSet?.Invoke(buttonIndex + 1);
    }

    protected override void Start()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        for (var i = 0; i < starButtons.Count; i++)
        {
            var index = i;
            starButtons[i].Button?.OnClick.AddListener(() => OnButtonPressed(index));
        }
    }
}
