namespace ScratchCards.Engine.Tests;

/// <summary>A shared journal that test components write their callbacks into.</summary>
public sealed class Recorder
{
    public List<string> Events { get; } = [];

    public void Add(string entry) => Events.Add(entry);

    public void Clear() => Events.Clear();
}
