using ScratchCards.Engine;

namespace ScratchCards.Game.Ui.Popups;

/// <summary>Asks whether to unlock a card's locked last row: yes skips it, no unlocks it.</summary>
public class UnlockLastRowPopup : BasePopup
{
    /// <summary>Skip the row.</summary>
    public Button? yesAction;

    /// <summary>Unlock the row; the popup stays open until the unlock closes it.</summary>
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
