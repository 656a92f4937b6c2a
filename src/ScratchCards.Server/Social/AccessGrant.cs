namespace ScratchCards.Server.Social;

/// <summary>What an access token lets its bearer read: one account, with the scopes the player consented to.</summary>
public sealed record AccessGrant(string AccountId, string Scopes, long ExpiresAt, bool Revoked)
{
    public bool Allows(string i_scope) => Scopes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Contains(i_scope, StringComparer.Ordinal);
}
