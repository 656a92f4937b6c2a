namespace ScratchCards.Game.Ui;

/// <summary>What a progress bar's text shows.</summary>
public enum TextDisplayOptions
{
    NoText = 0,
    MinOutOfMax = 1,
    Percentage = 2,
}
