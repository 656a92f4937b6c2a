using ScratchCards.Engine;

namespace ScratchCards.Game.Ui.Popups;

/// <summary>Offers a video for a pack of cards when the player cannot pay in dollars.</summary>
public class NotEnoughDollarsPopupBehavior : BasePopup
{
    /// <summary>Kept with the popup for its title; the template shows no title.</summary>
    public const string title_text = "You don't have enough dollars to do that.";

    public const string description_text = "Do you want to watch a video to get a pack of cards?";

    public RichText? description;
    public Button? adAction;

    protected override void OnEnable() => DelayEnableButton(adAction);

    protected override void CleanUp() => adAction?.OnClick.RemoveAllListeners();
}
