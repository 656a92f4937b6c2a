using ScratchCards.Engine;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Gameplay.Scratch;

namespace ScratchCards.Game.Gameplay;

/// <summary>Switches on the scene object kept for the active tier and counts that tier's erase meter, if it has one.</summary>
public sealed class SetActiveCard : Component
{
    /// <summary>Indexed by tier number.</summary>
    public List<Node?> _cards = new();

    /// <summary>Indexed by tier number; an entry may be empty.</summary>
    public List<ScratchEraseProgress?> _cardProgresses = new();

    protected override void Start()
    {
        var manager = GameManager.instance;
        if (ProgressManager.instance is { } progress)
        {
            var tier = (int)progress._activeCardType;
            if (tier >= 0 && tier < _cards.Count)
            {
                _cards[tier]?.SetActive(true);
            }

            if (tier >= 0 && tier < _cardProgresses.Count && _cardProgresses[tier] is { } meter)
            {
                manager?.AddScratchCardToProgressPool(meter);
            }
        }
        else if (_cards.Count > 0)
        {
            _cards[0]?.SetActive(true);
        }

        manager?.RecalculateProgressValue();
    }
}
