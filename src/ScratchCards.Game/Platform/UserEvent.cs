namespace ScratchCards.Game.Platform;

/// <summary>An event about the user (for example a property change), in the attribution SDK's user form.</summary>
public sealed record UserEvent(string Name, IReadOnlyDictionary<string, string> Properties);
