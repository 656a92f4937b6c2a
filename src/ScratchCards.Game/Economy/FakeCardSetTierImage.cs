using ScratchCards.Engine;
using ScratchCards.Game.Core;

namespace ScratchCards.Game.Economy;

/// <summary>
/// A face-down card of the stack: it picks one colour variant of the active tier's card and shows that
/// variant's back, so the card dealt from it can wear the same variant.
/// </summary>
public sealed class FakeCardSetTierImage : Component
{
    public List<CardSprite> _tierImages = new();

    /// <summary>One entry per tier, starting at Tier1.</summary>
    public List<FakeCardTier> _fakeTierImages = new();

    public int currentTier;
    public int cardSprite;

    /// <summary>Holds the model card of each tier (child tier − 1), whose colour sets are counted.</summary>
    public Node? _tierCardsHolder;

    /// <summary>The image that shows the back; the one on this node when not set.</summary>
    public Image? backImage;

    protected override void Start()
    {
        var active = ProgressManager.exists ? ProgressManager.instance!._activeCardType : CardTierTypeEnum.Tier1;
        currentTier = (int)active - 1;
        cardSprite = Runtime.Random.Next(0, Math.Max(1, ColorSetCount()));
        var image = backImage ?? Node.GetComponent<Image>();
        if (image != null && currentTier >= 0 && currentTier < _fakeTierImages.Count)
        {
            var sprites = _fakeTierImages[currentTier]._tierSprites;
            if (cardSprite < sprites.Count)
            {
                sprites[cardSprite].ApplyTo(image);
            }
        }
    }

    private int ColorSetCount()
    {
        if (_tierCardsHolder == null || currentTier < 0 || currentTier >= _tierCardsHolder.Children.Count)
        {
            return 1;
        }

        return _tierCardsHolder.Children[currentTier].GetComponent<CardAesthethics>()?._cardColorSets.Count ?? 1;
    }
}
