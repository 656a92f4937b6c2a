using ScratchCards.Engine;

namespace ScratchCards.Game.Economy;

/// <summary>Gives every scratch card one of its colour variants: random, a test id, or one forced from outside.</summary>
public sealed class CardAesthethics : Component
{
    public const int NoForcedColorSet = 999;

    public bool useCardDetailID;
    public int cardTestID;
    public List<ColorSets> _cardColorSets = new();
    public List<Image> _allScratchZones = new();
    public int _forcedColorSet = NoForcedColorSet;
    public int _colorSetToUse;

    private bool _started;

    protected override void Start()
    {
        _started = true;
        if (_cardColorSets.Count == 0)
        {
            return;
        }

        _colorSetToUse = Runtime.Random.Next(0, _cardColorSets.Count);
        if (useCardDetailID)
        {
            _colorSetToUse = cardTestID;
        }

        if (_forcedColorSet != NoForcedColorSet)
        {
            _colorSetToUse = _forcedColorSet;
        }

        ApplyColorSet(true);
    }

    /// <summary>Switches to colour set <paramref name="i_id"/> (the previous one is hidden first).</summary>
    public void SetForceColorSet(int i_id)
    {
        if (_started)
        {
            ApplyColorSet(false);
        }

        _forcedColorSet = i_id;
        _colorSetToUse = i_id;
        if (_started)
        {
            ApplyColorSet(true);
        }
    }

    private void ApplyColorSet(bool i_visible)
    {
        if (_colorSetToUse < 0 || _colorSetToUse >= _cardColorSets.Count)
        {
            // A variant the card does not have (a stack card of another template): keep the first one.
            Runtime.Log.Error($"Card colour set {_colorSetToUse} does not exist; the card has {_cardColorSets.Count}.");
            _colorSetToUse = 0;
        }

        _cardColorSets[_colorSetToUse].Apply(_allScratchZones, i_visible);
    }
}
