/*
 * Holds the fixed set of invented adverts, each with its wording and colours, that the ad views
 * can draw from.
 */
using ScratchCards.Engine;

namespace ScratchCards.Platform;

/// <summary>A made-up advertiser the stand-in's ads show, taken in turn.</summary>
internal sealed record AdCreative(string Brand, string Tagline, string CallToAction, Color Top, Color Bottom, Color Accent)
{
    /// <summary>
    /// Built once when the type is first used and shared by all callers. The array's elements can
    /// be replaced even though the field is readonly, so treat it as read-only.
    /// </summary>
    public static readonly AdCreative[] All =
    [
        new("Starfruit Fizz", "The sparkling drink that tastes like a wish.", "Find a shop", Color.FromHex("#FF7A59"), Color.FromHex("#B8306B"), Color.FromHex("#FFE066")),
        new("Moonbeam Beds", "Sleep like a satellite. 100 nights to try.", "Order now", Color.FromHex("#3A6FF7"), Color.FromHex("#1B1F6B"), Color.FromHex("#B7F0FF")),
        new("Pocket Garden", "Grow basil on your windowsill in a week.", "Install", Color.FromHex("#2FBF71"), Color.FromHex("#0F5E4A"), Color.FromHex("#F4FF8F")),
        new("Tiny Rocket Tours", "Weekend trips to places you made up.", "Book a seat", Color.FromHex("#A855F7"), Color.FromHex("#3B0F6E"), Color.FromHex("#FFB3F0")),
    ];

    /// <summary>
    /// Takes the first UTF-16 unit of Brand, so Brand must not be empty or the slice throws.
    /// </summary>
    public string Initial => Brand[..1];
}
