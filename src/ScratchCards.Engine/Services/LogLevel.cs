namespace ScratchCards.Engine;

public enum LogLevel
{
    Info,
    Error,
}
