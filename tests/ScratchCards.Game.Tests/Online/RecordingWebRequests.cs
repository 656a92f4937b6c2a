using ScratchCards.Engine;

namespace ScratchCards.Game.Tests.Online;

/// <summary>The real HTTP web layer, noting the game's real time at each send and the status of each answer.</summary>
public sealed class RecordingWebRequests : IWebRequests, IDisposable
{
    private readonly HttpWebRequests _http = new();

    public Runtime? Runtime { get; set; }

    public List<(WebRequest Request, double SentAt)> Sent { get; } = [];

    public List<int> Statuses { get; } = [];

    /// <summary>"send PATH" and "answer PATH" in the order they happened.</summary>
    public List<string> Events { get; } = [];

    public async Task<WebResponse> Send(WebRequest request)
    {
        var path = new Uri(request.Url).AbsolutePath.TrimStart('/');
        lock (Events)
        {
            Sent.Add((request, Runtime?.Time.RealtimeAsDouble ?? 0));
            Events.Add("send " + path);
        }
        var response = await _http.Send(request);
        lock (Events)
        {
            Statuses.Add(response.StatusCode);
            Events.Add("answer " + path);
        }
        return response;
    }

    public void Dispose() => _http.Dispose();
}
