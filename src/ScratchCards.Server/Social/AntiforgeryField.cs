namespace ScratchCards.Server.Social;

/// <summary>The hidden form field that carries the anti-forgery token of the page's forms.</summary>
public sealed record AntiforgeryField(string Name, string Value);
