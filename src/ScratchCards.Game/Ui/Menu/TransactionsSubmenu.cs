using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Ui.Menu;

/// <summary>The player's transactions, a page inside the options menu; its content is layout.</summary>
public class TransactionsSubmenu : BasePopup
{
    protected override void CleanUp()
    {
    }
}
