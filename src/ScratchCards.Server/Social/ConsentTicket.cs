namespace ScratchCards.Server.Social;

/// <summary>What the consent form carries between a checked sign-in and the player's answer, protected and short-lived.</summary>
public sealed record ConsentTicket(string AccountId, AuthorizeRequest Request);
