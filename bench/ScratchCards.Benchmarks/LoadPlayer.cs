namespace ScratchCards.Benchmarks;

/// <summary>One simulated player of the load run: its id, and the secret the server issues it on its first request.</summary>
internal sealed class LoadPlayer(string id)
{
    public string Id { get; } = id;

    public string? Secret { get; set; }

    /// <summary>The last profile upload the server answered with 200.</summary>
    public string? LastAnswered { get; set; }

    /// <summary>Uploads sent after <see cref="LastAnswered"/> that got no 200: the server may or may not hold them.</summary>
    public List<string> UnansweredSince { get; } = [];

    /// <summary>
    /// Whether a downloaded profile is one the server may rightly hold: the last answered upload, or one sent
    /// after it whose answer never came (its write may have been done before the connection broke).
    /// </summary>
    public bool MayHold(string stored) => stored == LastAnswered || UnansweredSince.Contains(stored);

    /// <summary>The time each of its answers took, in milliseconds.</summary>
    public List<double> Latencies { get; } = [];
}
