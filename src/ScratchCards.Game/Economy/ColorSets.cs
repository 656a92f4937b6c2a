using ScratchCards.Engine;

namespace ScratchCards.Game.Economy;

/// <summary>One colour variant of a scratch card: the colours of its drawn parts and the look of each scratch zone.</summary>
public sealed class ColorSets
{
    public Color _backgroundColor = Color.White;
    public Color _pattern1Color = Color.White;
    public Color _pattern2Color = Color.White;
    public Color _headerColor = Color.White;

    public Image? _cardBackground;
    public Image? _cardPattern1;
    public Image? _cardPattern2;
    public Image? _cardHeader;

    /// <summary>Decoration shown only with this variant.</summary>
    public Node? _decorationSet;

    /// <summary>One look per scratch zone of the card, in zone order.</summary>
    public List<CardSprite> _rowsAndCellsSets = new();

    /// <summary>
    /// Colours the parts this set has; background, patterns and decoration are shown or hidden with
    /// <paramref name="i_visible"/>, the header keeps its visibility. Zone looks are applied in order.
    /// </summary>
    public void Apply(IReadOnlyList<Image> i_scratchZones, bool i_visible)
    {
        ColorPart(_cardBackground, _backgroundColor, i_visible);
        ColorPart(_cardPattern1, _pattern1Color, i_visible);
        ColorPart(_cardPattern2, _pattern2Color, i_visible);
        if (_cardHeader != null)
        {
            _cardHeader.Color = _headerColor;
        }

        _decorationSet?.SetActive(i_visible);
        for (var i = 0; i < i_scratchZones.Count && i < _rowsAndCellsSets.Count; i++)
        {
            _rowsAndCellsSets[i].ApplyTo(i_scratchZones[i]);
        }
    }

    private static void ColorPart(Image? i_part, Color i_color, bool i_visible)
    {
        if (i_part == null)
        {
            return;
        }

        i_part.Color = i_color;
        i_part.Node.SetActive(i_visible);
    }
}
