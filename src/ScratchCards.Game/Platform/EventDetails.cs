namespace ScratchCards.Game.Platform;

/// <summary>A named event with free dimensions, in the attribution SDK's detailed form.</summary>
public sealed record EventDetails(string Name, IReadOnlyDictionary<string, string> Dimensions);
