using ScratchCards.Engine;
using ScratchCards.Game.Ui;

namespace ScratchCards.Game.Monetisation;

/// <summary>The question before a rewarded video (or its paid alternative); both answers wait out the show animation.</summary>
public class PreVideoPopupBehaviour : BasePopup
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
