using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Ui.Menu;

/// <summary>The redeem offers for coins, a page inside the options menu; its content is layout.</summary>
public class RedeemCoinsSubmenu : BasePopup
{
    protected override void CleanUp()
    {
    }
}
