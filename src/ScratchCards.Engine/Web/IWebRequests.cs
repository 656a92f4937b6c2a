namespace ScratchCards.Engine;

/// <summary>Sends HTTP requests; the returned task completes on the main thread when awaited from game code.</summary>
public interface IWebRequests
{
    Task<WebResponse> Send(WebRequest request);
}
