using ScratchCards.Game.Core;

namespace ScratchCards.Game.Engagement.SocialLogin;

/// <summary>The social login. Registered at boot; its behaviour comes with the social-login work.</summary>
public class FacebookManager : PersistentSingleton<FacebookManager>
{
}
