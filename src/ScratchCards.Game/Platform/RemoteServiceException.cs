namespace ScratchCards.Game.Platform;

/// <summary>A failed remote configuration or storage operation.</summary>
public sealed class RemoteServiceException : Exception
{
    public RemoteServiceException(string message)
        : base(message)
    {
    }

    public RemoteServiceException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
