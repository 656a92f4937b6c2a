namespace ScratchCards.Engine;

/// <summary>What a rich text layout depends on, besides the text itself; equal settings give the same layout.</summary>
public readonly record struct TextLayoutSettings(
    float FontSize,
    bool Bold,
    float BoxWidth,
    float BoxHeight,
    bool Wrap,
    float LineSpacing,
    TextAlign Align,
    VerticalAlign VerticalAlign);
