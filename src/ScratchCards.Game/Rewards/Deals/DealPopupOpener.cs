using ScratchCards.Game.Save;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Rewards.Deals;

/// <summary>
/// Opens the deal popup for a player who has said they are 18 or over; anyone else first gets the age check,
/// and the popup opens after it only if they then confirm.
/// </summary>
public static class DealPopupOpener
{
    public static bool PlayerIsAdult => SaveManager.instance is { } save && SaveManager.exists && save.saveObject.AgeVerified;

    /// <param name="i_static">The quiet popup (no entrance effects), for a deal opened again from its tile.</param>
    /// <param name="i_onLater">Runs when the player presses later.</param>
    /// <param name="i_onDeclined">Runs when the player does not confirm the age check.</param>
    public static void Open(bool i_static, Action? i_onLater, Action? i_onDeclined)
    {
        if (PopupFactory.instance is not { } factory)
        {
            return;
        }
        if (PlayerIsAdult)
        {
            factory.ShowSpecialDealPopup(i_static, i_onLater);
            return;
        }
        factory.ShowAgeVerificationPopup(() =>
        {
            if (PlayerIsAdult)
            {
                PopupFactory.instance?.ShowSpecialDealPopup(i_static, i_onLater);
            }
            else
            {
                i_onDeclined?.Invoke();
            }
        });
    }
}
