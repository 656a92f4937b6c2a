using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Ui.Menu;

/// <summary>The redeem offers for dollars, a page inside the options menu; its content is layout.</summary>
public class RedeemDollarsSubmenu : BasePopup
{
    protected override void CleanUp()
    {
    }
}
