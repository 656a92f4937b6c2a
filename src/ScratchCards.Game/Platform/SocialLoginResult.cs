namespace ScratchCards.Game.Platform;

/// <summary>The answer to a sign-in: an error text, or cancelled by the player, or signed in (<see cref="RawResult"/> says how).</summary>
public sealed record SocialLoginResult(string? Error, bool Cancelled, string RawResult);
