namespace ScratchCards.Engine;

/// <summary>
/// A scriptable web layer for tests: handlers answer requests (first match wins), every request is
/// recorded, and answers can arrive some frames later, on the main thread, as real ones do.
/// </summary>
public sealed class FakeWebRequests : IWebRequests, IEngineSystem
{
    private readonly List<Func<WebRequest, WebResponse?>> _handlers = [];
    private readonly List<(int DueFrame, TaskCompletionSource<WebResponse> Completion, WebResponse Response)> _pending = [];
    private int _frame;

    public List<WebRequest> Requests { get; } = [];

    /// <summary>Extra frames an answer takes to arrive; with 0 it arrives at the start of the next frame.</summary>
    public int ResponseDelayFrames { get; set; }

    /// <summary>Answer for requests no handler took: no answer at all, as with no network.</summary>
    public WebResponse Unhandled { get; set; } = WebResponse.NoAnswer("no network (test)");

    public void Respond(Func<WebRequest, WebResponse?> handler) => _handlers.Add(handler);

    public void Respond(string urlPart, int statusCode, string body) =>
        Respond(r => r.Url.Contains(urlPart, StringComparison.Ordinal) ? new WebResponse(statusCode, body) : null);

    public void ClearHandlers() => _handlers.Clear();

    public Task<WebResponse> Send(WebRequest request)
    {
        Requests.Add(request);
        var response = Unhandled;
        foreach (var handler in _handlers)
        {
            if (handler(request) is { } answer)
            {
                response = answer;
                break;
            }
        }
        var completion = new TaskCompletionSource<WebResponse>();
        _pending.Add((_frame + ResponseDelayFrames, completion, response));
        return completion.Task;
    }

    void IEngineSystem.OnInput(Runtime runtime)
    {
        _frame++;
        for (var i = 0; i < _pending.Count; i++)
        {
            var (due, completion, response) = _pending[i];
            if (due < _frame)
            {
                _pending.RemoveAt(i--);
                completion.SetResult(response);
            }
        }
    }
}
