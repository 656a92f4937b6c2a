namespace ScratchCards.Engine;

/// <summary>How an image shows only part of itself according to its fill amount.</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
