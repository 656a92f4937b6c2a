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
        Task<WebResponse> inner;
        try
        {
            inner = _inner.Send(request);
        }
        catch (Exception ex)
        {
            inner = Task.FromResult(WebResponse.NoAnswer(ex.Message));
        }
        // Relay on whichever thread finishes the request (no hop through the pool), then hand over to the main thread.
        inner.ContinueWith(
            (finished, state) => Relay(finished, (TaskCompletionSource<WebResponse>)state!),
            completion,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return completion.Task;
    }

    private void Relay(Task<WebResponse> finished, TaskCompletionSource<WebResponse> completion)
    {
        var response = finished.IsCompletedSuccessfully
            ? finished.GetAwaiter().GetResult()
            : WebResponse.NoAnswer(finished.Exception?.GetBaseException().Message ?? "request cancelled");
        _mainThread.Post(static state =>
        {
            var (target, answer) = ((TaskCompletionSource<WebResponse>, WebResponse))state!;
            target.TrySetResult(answer);
        }, (completion, response));
    }
}
