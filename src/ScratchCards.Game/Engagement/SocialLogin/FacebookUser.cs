using ScratchCards.Engine;

namespace ScratchCards.Game.Engagement.SocialLogin;

/// <summary>The signed-in player as the social network shows them; the picture arrives after the rest.</summary>
public sealed class FacebookUser
{
    public string? facebookId;
    public string? firstName;
    public string? lastName;
    public string? email;

    /// <summary>The profile picture, none until it has loaded.</summary>
    public ITexture? userImage;

    /// <summary>"First Last", leaving out a missing part.</summary>
    public string DisplayName => string.Join(" ", new[] { firstName, lastName }.Where(part => !string.IsNullOrEmpty(part)));
}
