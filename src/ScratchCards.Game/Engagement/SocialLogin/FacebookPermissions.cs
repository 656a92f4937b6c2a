namespace ScratchCards.Game.Engagement.SocialLogin;

/// <summary>The read permissions the game asks for.</summary>
[Flags]
public enum FacebookPermissions
{
    NONE = 0,
    VIEW_PROFILE = 1,
    VIEW_EMAIL = 2,
    VIEW_FRIENDS = 4,
}
