using System.Globalization;

namespace ScratchCards.Game.Online;

/// <summary>
/// Reads the server's "time" text leniently: a text that states a zone or offset (ISO 8601 with
/// Z or +02:00) is converted to UTC; a text without one is used as it stands.
/// </summary>
public static class ServerTimeText
{
    public static bool TryParse(string? i_text, out DateTime o_time)
    {
        o_time = default;
        return !string.IsNullOrWhiteSpace(i_text)
            && DateTime.TryParse(i_text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AllowWhiteSpaces, out o_time);
    }
}
