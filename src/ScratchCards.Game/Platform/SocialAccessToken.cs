namespace ScratchCards.Game.Platform;

/// <summary>An access token of the social SDK: its text, the user it names, the permissions granted and when it expires.</summary>
public sealed record SocialAccessToken(string TokenString, string UserId, IReadOnlyList<string> Permissions, DateTimeOffset ExpiresAt)
{
    // The token itself is a secret and stays out of logs.
    public override string ToString() => $"SocialAccessToken(user {UserId}, {string.Join(' ', Permissions)}, until {ExpiresAt:O})";
}
