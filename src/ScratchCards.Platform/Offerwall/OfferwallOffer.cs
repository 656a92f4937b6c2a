namespace ScratchCards.Platform;

/// <summary>One offer of the wall; each can be completed once a day (UTC).</summary>
public sealed record OfferwallOffer(string Id, OfferKind Kind, string Title, string Description, int Vouchers)
{
    public const int VideosToWatch = 3;
    public const int CardsToScratch = 5;

    public static readonly OfferwallOffer[] All =
    [
        new("watch_videos", OfferKind.Videos, "Watch three videos", "Three short clips from our partners", 10),
        new("scratch_cards", OfferKind.ScratchCards, "Scratch five cards today", "Finish five cards in ScratchCards", 15),
        new("partner_game", OfferKind.PartnerGame, "Try the partner game for 30 seconds", "Pop gems in Gem Garden for half a minute", 20),
    ];
}
