namespace ScratchCards.Game.Core;

/// <summary>Actions tracked for this run of the app; <see cref="Invalid"/> means "no action" in view settings.</summary>
public enum RuntimeActionEnum
{
    MainMenuAnimation = 0,
    Scratching = 20,
    Invalid = 999,
}
