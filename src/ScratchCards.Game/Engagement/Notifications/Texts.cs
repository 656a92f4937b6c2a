namespace ScratchCards.Game.Engagement.Notifications;

/// <summary>The texts of the game's notifications.</summary>
public static class Texts
{
    public const string NOTIFICATIONS_CARDS_REFRESHED_TITLE = "Come back in the game";
    public const string NOTIFICATIONS_CARDS_REFRESHED_MESSAGE = "Your cards have refreshed";
}
