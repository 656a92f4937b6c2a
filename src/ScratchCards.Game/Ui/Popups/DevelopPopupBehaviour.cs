using ScratchCards.Engine;

namespace ScratchCards.Game.Ui.Popups;

/// <summary>A message for the game's own developers (data missing from a sheet) with an OK button.</summary>
public class DevelopPopupBehaviour : BasePopup
{
    public RichText? description;
    public Button? okAction;

    protected override void CleanUp() => okAction?.OnClick.RemoveAllListeners();
}
