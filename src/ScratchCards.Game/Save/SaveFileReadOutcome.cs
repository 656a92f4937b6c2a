namespace ScratchCards.Game.Save;

/// <summary>The text of a save file, or why there is none.</summary>
public readonly record struct SaveFileReadOutcome(SaveFileReadResult Result, string? Text, string? Reason)
{
    /// <summary>The file opened only with an earlier pass phrase; it wants writing again with the current one.</summary>
    public bool ReadWithEarlierPassPhrase { get; init; }

    public static SaveFileReadOutcome Missing => new(SaveFileReadResult.Missing, null, null);

    public static SaveFileReadOutcome Success(string text) => new(SaveFileReadResult.Read, text, null);
}
