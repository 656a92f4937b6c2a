using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Economy;

namespace ScratchCards.Game.Scenes;

/// <summary>Each tier's colour family and its variants (shifted hues), shared by the cards, the stack and the tiles.</summary>
public static class TierPalette
{
    public const int VariantsPerTier = 3;

    private static readonly Dictionary<CardTierTypeEnum, (string Light, string Dark)> Families = new()
    {
        [CardTierTypeEnum.Tier1] = ("#2FD3C4", "#117A80"),
        [CardTierTypeEnum.Tier2] = ("#FF9A3D", "#C2541A"),
        [CardTierTypeEnum.Tier3] = ("#E0409A", "#8E1F66"),
        [CardTierTypeEnum.Tier4] = ("#4F6BFF", "#22308F"),
        [CardTierTypeEnum.Tier_GoldenCard] = ("#DDF7FF", "#7FC8E0"),
        [CardTierTypeEnum.Tier_SpecialDeal] = ("#34D48A", "#137A4C"),
    };

    public static string DisplayName(CardTierTypeEnum i_tier) => i_tier switch
    {
        CardTierTypeEnum.Tier_GoldenCard => "CRYSTAL CARD",
        CardTierTypeEnum.Tier_SpecialDeal => "SPECIAL DEAL",
        _ => "TIER " + (int)i_tier,
    };

    public static Color Light(CardTierTypeEnum i_tier, int i_variant = 0) => Shift(Families[i_tier].Light, i_variant);

    public static Color Dark(CardTierTypeEnum i_tier, int i_variant = 0) => Shift(Families[i_tier].Dark, i_variant);

    /// <summary>The back of a face-down card of the tier in the given variant.</summary>
    public static CardSprite Back(CardTierTypeEnum i_tier, int i_variant) =>
        new(Light(i_tier, i_variant), Dark(i_tier, i_variant), Color.FromHex("#F7F5FF").WithAlpha(0.9f), 8f);

    /// <summary>The face-down looks of every tier from Tier1, one per variant.</summary>
    public static List<FakeCardTier> AllBacks()
    {
        var all = new List<FakeCardTier>();
        foreach (var tier in Families.Keys)
        {
            var backs = new FakeCardTier();
            for (var v = 0; v < VariantsPerTier; v++)
            {
                backs._tierSprites.Add(Back(tier, v));
            }

            all.Add(backs);
        }

        return all;
    }

    // Variant 0 is the family colour; the others turn the hue a little either way.
    private static Color Shift(string i_hex, int i_variant)
    {
        var color = Color.FromHex(i_hex);
        var degrees = i_variant switch { 1 => 18f, 2 => -18f, _ => 0f };
        return degrees == 0f ? color : RotateHue(color, degrees);
    }

    private static Color RotateHue(Color i_color, float i_degrees)
    {
        // Rotation about the grey axis of RGB space keeps lightness close to the original.
        var angle = i_degrees * MathF.PI / 180f;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle), third = 1f / 3f, root = MathF.Sqrt(third);
        float a = cos + ((1f - cos) * third), b = ((1f - cos) * third) - (root * sin), c = ((1f - cos) * third) + (root * sin);
        float r = i_color.R, g = i_color.G, bl = i_color.B;
        return new Color(
            Math.Clamp((r * a) + (g * b) + (bl * c), 0f, 1f),
            Math.Clamp((r * c) + (g * a) + (bl * b), 0f, 1f),
            Math.Clamp((r * b) + (g * c) + (bl * a), 0f, 1f),
            i_color.A);
    }
}
