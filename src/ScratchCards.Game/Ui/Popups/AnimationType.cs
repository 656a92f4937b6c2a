namespace ScratchCards.Game.Ui.Popups;

/// <summary>How a popup's panel grows in and shrinks out.</summary>
public enum AnimationType
{
    /// <summary>The panel scales uniformly.</summary>
    Symmetrical = 0,

    /// <summary>The panel scales on the horizontal axis only.</summary>
    LeftRight = 1,
}
