namespace ScratchCards.Game.Save;

/// <summary>What reading a save file found.</summary>
public enum SaveFileReadResult
{
    Read = 0,
    Missing = 1,
    /// <summary>A plain gzip stream, the format written before saves were encrypted.</summary>
    OldFormat = 2,
    /// <summary>Damaged, truncated, written with another pass phrase, or not decompressible.</summary>
    Unreadable = 3,
}
