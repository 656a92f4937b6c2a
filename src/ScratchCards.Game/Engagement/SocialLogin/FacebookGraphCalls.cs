/*
 * Supplies constant request fragments, which name no host or user id themselves.
 */
namespace ScratchCards.Game.Engagement.SocialLogin;

/// <summary>The graph paths the game reads.</summary>
public static class FacebookGraphCalls
{
    /// <summary>
    /// The "?" already opens the query, so further parameters must join with "&amp;".
    /// </summary>
    public const string userProfileRequest = "?fields=id,first_name,last_name";
    public const string userProfileRequest_withEmail = "?fields=id,first_name,last_name,email";
    public const string userPictureRequest = "/picture";
}
