using ScratchCards.Engine;

namespace ScratchCards.Game.Ui.Popups;

/// <summary>A message with one OK button.</summary>
public class SimplePopupBehaviour : BasePopup
{
    public RichText? description;
    public Button? okAction;

    protected override void CleanUp() => okAction?.OnClick.RemoveAllListeners();
}
