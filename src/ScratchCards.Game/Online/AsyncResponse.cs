namespace ScratchCards.Game.Online;

/// <summary>The outcome of one endpoint call: after a call that ran to its end exactly one of the two is set.</summary>
public sealed class AsyncResponse<TResult>
    where TResult : class
{
    public TResult? payload;
    public EndpointError? error;
}
