namespace ScratchCards.Benchmarks;

/// <summary>One simulated player of the load run: its id, and the secret the server issues it on its first request.</summary>
internal sealed class LoadPlayer(string id)
{
    public string Id { get; } = id;

    public string? Secret { get; set; }
}
