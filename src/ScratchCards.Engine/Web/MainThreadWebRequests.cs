namespace ScratchCards.Engine;

/// <summary>
/// Wraps the web layer so every request's task completes on the main thread, in the frame's
/// continuation stage, and never faults: a failing layer turns into status 0.
/// </summary>
internal sealed class MainThreadWebRequests : IWebRequests
{
    private readonly IWebRequests _inner;
    private readonly SynchronizationContext _mainThread;

    public MainThreadWebRequests(IWebRequests inner, SynchronizationContext mainThread)
    {
        _inner = inner;
        _mainThread = mainThread;
    }

    public Task<WebResponse> Send(WebRequest request)
    {
        var completion = new TaskCompletionSource<WebResponse>();
        _ = Relay(request, completion);
        return completion.Task;
    }

    private async Task Relay(WebRequest request, TaskCompletionSource<WebResponse> completion)
    {
        WebResponse response;
        try
        {
            response = await _inner.Send(request).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            response = WebResponse.NoAnswer(ex.Message);
        }
        _mainThread.Post(static state =>
        {
            var (target, answer) = ((TaskCompletionSource<WebResponse>, WebResponse))state!;
            target.TrySetResult(answer);
        }, (completion, response));
    }
}
