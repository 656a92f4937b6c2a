namespace ScratchCards.Game.Engagement.SocialLogin;

/// <summary>How a sign-in ended.</summary>
public enum LoginStatus
{
    eLoginFailed = 0,
    eLoginCanceled = 1,
    eUnkownError = 2,
    eSuccess = 3,
}
