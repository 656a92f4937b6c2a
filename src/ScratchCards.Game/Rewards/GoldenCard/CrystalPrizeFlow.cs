using ScratchCards.Game.Gameplay;
using ScratchCards.Game.Monetisation.Offerwall;
using ScratchCards.Game.Save;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Rewards.GoldenCard;

/// <summary>
/// What the crystal card's tile and the end of a crystal card share: the prize shown in the results popup, and the
/// prize panel whose claim spends the vouchers and pays through the results popup.
/// </summary>
public static class CrystalPrizeFlow
{
    /// <summary>The panel's title; the panel does not show it.</summary>
    public const string PanelTitle = "title";

    public const string PanelMessage = "Use your vouchers to claim \ncrystal Card prizes";
    public const string NotEnoughVouchers = "Not Enough Vouchers";

    /// <summary>
    /// The results popup with the prize: <see cref="VictoryPanelDisplayType.onlyIncremental"/> counts it up without
    /// paying, <see cref="VictoryPanelDisplayType.onlyPopUp"/> pays it at once. Dollars are paid to the cent.
    /// </summary>
    public static VictoryPopupBehaviour? ShowPrize(GoldenCardReward i_reward, VictoryPanelDisplayType i_mode, Action? i_onOk)
    {
        var coins = i_reward.coinReward.Get();
        var cents = i_reward.dollarReward.Get();
        var popup = PopupFactory.instance?.ShowVictoryPopup_Updated(coins, cents, 0, 0, 0, 0, coins, cents, true, i_onOk);
        if (popup != null)
        {
            popup.ledgerReason = Economy.Ledger.LedgerReasons.CrystalCardPrize;
        }
        popup?.ShowRewardPanel(i_mode);
        return popup;
    }

    /// <summary>
    /// The prize panel for the pending prize. "Get vouchers" opens the offerwall and leaves the panel up; "Claim"
    /// claims, then the panel closes: no prize pending runs <paramref name="i_onNoPrize"/>, too few vouchers shows
    /// "Not Enough Vouchers" (its OK runs <paramref name="i_afterNotEnough"/>), a claim pays through the results
    /// popup (its OK runs <paramref name="i_afterPaid"/>).
    /// </summary>
    public static AdJoeWinPanelView? OpenPanel(GoldenCardReward i_reward, Action? i_onNoPrize, Action? i_afterNotEnough, Action? i_afterPaid)
    {
        AdJoeWinPanelView? panel = null;
        panel = PopupFactory.instance?.ShowAdJoePopup(PanelTitle, PanelMessage, i_reward,
            () => AdjoeManager.instance?.RequestOfferwall(),
            () =>
            {
                Claim(i_onNoPrize, i_afterNotEnough, i_afterPaid);
                panel?.DisableObject();
            });
        return panel;
    }

    private static void NoteVouchersSpent(GoldenCardRewardController i_controller, int i_cost) =>
        Economy.Ledger.TransactionLedger.Of(ScratchCards.Engine.Runtime.Current).Record(
            Economy.Ledger.LedgerCurrency.vouchers, -i_cost, i_controller.adjoeSaveReference.vouchers, Economy.Ledger.LedgerReasons.CrystalCardPrize);

    private static void Claim(Action? i_onNoPrize, Action? i_afterNotEnough, Action? i_afterPaid)
    {
        var controller = GoldenCardRewardBehavior.instance?.rewardController;
        var pending = controller?.GetUnclaimedReward();
        var result = controller?.ClaimCurrentReward() ?? ClaimResult.NoUnclaimedReward;
        switch (result)
        {
            case ClaimResult.NotEnoughVouchers:
                PopupFactory.instance?.ShowSimplePopup(NotEnoughVouchers, NotEnoughVouchers, i_afterNotEnough);
                break;
            case ClaimResult.Success:
                NoteVouchersSpent(controller!, pending!.rewardModel.voucherCost);
                SaveManager.instance?.RequestSave();
                ShowPrize(pending!.rewardModel, VictoryPanelDisplayType.onlyPopUp, i_afterPaid);
                break;
            default:
                i_onNoPrize?.Invoke();
                break;
        }
    }
}
