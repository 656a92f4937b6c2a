namespace ScratchCards.Game.Engagement.SocialLogin;

/// <summary>What the SDK's answer to a sign-in was, before it becomes a <see cref="LoginStatus"/>.</summary>
public enum FacebookLoginResult
{
    SUCCESS = 0,
    ERROR_NULL = 1,
    ERROR_CANCELED = 2,
    ERROR_FACEBOOK = 3,
    ERROR_NOT_ENOUGH_PERMISSIONS = 4,
}
