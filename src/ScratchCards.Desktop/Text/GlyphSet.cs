namespace ScratchCards.Desktop.Text;

/// <summary>Every character the game may show, loaded into the font atlas up front.</summary>
internal static class GlyphSet
{
    /// <summary>Typographic marks and symbols the game's texts use beyond Latin-1.</summary>
    private const string Extras = "€×→←↑↓‹›«»✓✔✕✗★☆✦✧…•–—‘’“”′″‰™⏱♪♥▶◀▲▼●○■□";

    public static int[] Codepoints()
    {
        var codepoints = new SortedSet<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            codepoints.Add(c);
        }
        for (var c = 0xA0; c <= 0xFF; c++)
        {
            codepoints.Add(c);
        }
        for (var i = 0; i < Extras.Length; i += char.IsSurrogatePair(Extras, i) ? 2 : 1)
        {
            codepoints.Add(char.ConvertToUtf32(Extras, i));
        }
        // The replacement mark drawn for anything else.
        codepoints.Add('?');
        return [.. codepoints];
    }
}
