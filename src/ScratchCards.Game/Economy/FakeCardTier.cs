namespace ScratchCards.Game.Economy;

/// <summary>The face-down looks of one tier, one per colour variant of its card.</summary>
public sealed class FakeCardTier
{
    public List<CardSprite> _tierSprites = new();
}
