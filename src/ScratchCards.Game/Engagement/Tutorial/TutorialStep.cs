namespace ScratchCards.Game.Engagement.Tutorial;

/// <summary>The steps a first-time player is walked through; the saved progress is one of these.</summary>
public enum TutorialStep
{
    StepClickCardPreview = 0,
    StepScratchWinning = 1,
    StepScratchMyNumbers = 2,
    StepShowWinningNumbers = 3,
    StepClickVictoryButton = 4,
    StepAdjoeCard = 5,
    StepClickNextCard = 6,
    StepInvalid = 7,
}
