using ScratchCards.Engine;
using ScratchCards.Game.Ui;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Monetisation.Ads;

/// <summary>Stands in for a video ad while testing: finish as if watched to the end, or close early.</summary>
public class AdPlaceholderBehaviour : BasePopup
{
    public RichText? description;
    public Button? finish;
    public Button? closeEarly;

    protected override void CleanUp()
    {
        finish?.OnClick.RemoveAllListeners();
        closeEarly?.OnClick.RemoveAllListeners();
    }
}
