namespace ScratchCards.Platform;

/// <summary>How an offer of the wall is completed.</summary>
public enum OfferKind
{
    /// <summary>Three short videos watched in the wall.</summary>
    Videos = 0,

    /// <summary>Cards finished in the game on one day.</summary>
    ScratchCards = 1,

    /// <summary>The partner game played in the wall for a while.</summary>
    PartnerGame = 2,
}
