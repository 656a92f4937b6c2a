using System.Globalization;

namespace ScratchCards.Game.Economy;

/// <summary>
/// A number of cards in words: the tile's "10 cards" and the card screen's "10 CARDS LEFT", with the singular
/// for exactly one card ("1 card", "1 CARD LEFT").
/// </summary>
public static class CardCountText
{
    public const string Cards = " cards";
    public const string Card = " card";
    public const string CardsLeft = " CARDS LEFT";
    public const string CardLeft = " CARD LEFT";

    public static string OnTile(int i_count) => Of(i_count, Cards, Card);

    public static string LeftInStack(int i_count) => Of(i_count, CardsLeft, CardLeft);

    private static string Of(int i_count, string i_plural, string i_singular) =>
        i_count.ToString(CultureInfo.InvariantCulture) + (i_count == 1 ? i_singular : i_plural);
}
