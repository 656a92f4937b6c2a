namespace ScratchCards.Server.Social;

/// <summary>What an issued authorization code stands for, until the game exchanges it (once) for a token.</summary>
public sealed record AuthorizationCode(string AccountId, string ClientId, string RedirectUri, string CodeChallenge, string Scopes, long ExpiresAt);
