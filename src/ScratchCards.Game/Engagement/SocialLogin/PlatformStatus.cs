namespace ScratchCards.Game.Engagement.SocialLogin;

/// <summary>Where the social login stands: from start-up through a sign-in to signed in.</summary>
public enum PlatformStatus
{
    eNotInitialized = -1,
    ePlatformInitializing = 0,
    ePlatformCanLogin = 10,
    ePlatformLoginInProgress = 20,
    ePlatformLoggedIn = 200,
}
