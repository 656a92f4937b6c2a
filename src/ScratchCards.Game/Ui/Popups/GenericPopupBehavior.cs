using ScratchCards.Engine;

namespace ScratchCards.Game.Ui.Popups;

/// <summary>A yes-or-no question; both answers wait out the show animation before they take taps.</summary>
public class GenericPopupBehavior : BasePopup
{
    public RichText? description;
    public Button? yesAction;
    public Button? noAction;

    protected override void OnEnable()
    {
        DelayEnableButton(yesAction);
        DelayEnableButton(noAction);
    }

    protected override void CleanUp()
    {
        yesAction?.OnClick.RemoveAllListeners();
        noAction?.OnClick.RemoveAllListeners();
    }
}
