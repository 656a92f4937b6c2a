namespace ScratchCards.Game.Save;

/// <summary>The text of a save file, or why there is none.</summary>
public readonly record struct SaveFileReadOutcome(SaveFileReadResult Result, string? Text, string? Reason)
{
    public static SaveFileReadOutcome Missing => new(SaveFileReadResult.Missing, null, null);

    public static SaveFileReadOutcome Success(string text) => new(SaveFileReadResult.Read, text, null);
}
