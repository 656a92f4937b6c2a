namespace ScratchCards.Game.Economy.Ledger;

/// <summary>The ledger as read from its file, oldest first, and how many damaged lines were skipped.</summary>
public sealed record LedgerReadResult(IReadOnlyList<LedgerEntry> Entries, int SkippedLines);
