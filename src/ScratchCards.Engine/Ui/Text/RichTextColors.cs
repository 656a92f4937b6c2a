namespace ScratchCards.Engine;

/// <summary>The colour names rich text understands in &lt;color=name&gt;.</summary>
public static class RichTextColors
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.FromHex("#000000"),
        ["white"] = Color.FromHex("#FFFFFF"),
        ["red"] = Color.FromHex("#FF0000"),
        ["green"] = Color.FromHex("#00FF00"),
        ["blue"] = Color.FromHex("#0000FF"),
        ["yellow"] = Color.FromHex("#FFFF00"),
        ["orange"] = Color.FromHex("#FF8000"),
        ["purple"] = Color.FromHex("#A020F0"),
        ["cyan"] = Color.FromHex("#00FFFF"),
        ["magenta"] = Color.FromHex("#FF00FF"),
        ["pink"] = Color.FromHex("#FFC0CB"),
        ["brown"] = Color.FromHex("#A52A2A"),
        ["lime"] = Color.FromHex("#BFFF00"),
        ["grey"] = Color.FromHex("#808080"),
        ["gray"] = Color.FromHex("#808080"),
        ["lightblue"] = Color.FromHex("#ADD8E6"),
    };

    /// <summary>A name from the list, or a hex colour "#RGB", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParse(string text, out Color color)
    {
        if (text.StartsWith('#'))
        {
            return TryParseHex(text, out color);
        }
        return Named.TryGetValue(text, out color);
    }

    private static bool TryParseHex(string text, out Color color)
    {
        if (text.Length == 4)
        {
            var expanded = string.Concat("#", new string(text[1], 2), new string(text[2], 2), new string(text[3], 2));
            return Color.TryParseHex(expanded, out color);
        }
        return Color.TryParseHex(text, out color);
    }
}
