namespace ScratchCards.Server.Social;

/// <summary>A sign-in account of the identity service; the email is kept lower-cased, the password only as its hash.</summary>
public sealed record SocialAccount(string Id, string Email, string FirstName, string LastName, string PasswordHash, byte[]? Picture);
