using ScratchCards.Engine;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Ui.Menu;

/// <summary>A redeem offer. Nothing can be redeemed yet: every offer answers that the balance is too small.</summary>
public class RedeemCard : Component
{
    public void OnClick(bool coinsOrDollars) =>
        PopupFactory.instance?.ShowSimplePopup(PopupMessages.NotEnoughTitle, PopupMessages.NotEnoughCurrency(coinsOrDollars));
}
