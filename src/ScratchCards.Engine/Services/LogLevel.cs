namespace ScratchCards.Engine;

public enum LogLevel
{
    Info,
    Error,
    /// <summary>Something the player may notice but the game plays on (offline, say).</summary>
    Warning,
}
