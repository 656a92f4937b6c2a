using System.Collections;
using System.Globalization;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Scenes;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Monetisation.Offerwall;

/// <summary>
/// Tells the player about vouchers the offerwall has just paid: "YOU RECEIVED:" and the count. A second payout while
/// the notice is up rewrites it. The notice is this service's own popup, kept and only shown and hidden; it lives
/// among the other popups so it draws above the screen and answers Esc like them.
/// </summary>
public class AdjoeReceivedPayout : PersistentSingleton<AdjoeReceivedPayout>
{
    public const string ReceivedText = "YOU RECEIVED:\n\n\nx";

    public SimplePopupBehaviour? receivedPayoutPopup;

    /// <summary>Payout notices shown in this run.</summary>
    public int PayoutsShown { get; private set; }

    protected override void OnCreated()
    {
        StartTask(BuildAndListen());
    }

    private IEnumerator BuildAndListen()
    {
        yield return new WaitUntil(() => PopupFactory.exists);
        receivedPayoutPopup ??= OfferwallPopupTemplates.Payout(PopupFactory.instance!.PopupRoot);
        receivedPayoutPopup.okAction?.OnClick.RemoveAllListeners();
        receivedPayoutPopup.Node.SetActive(false);

        yield return new WaitUntil(() => AdjoeManager.exists);
        AdjoeManager.instance!.OnPayoutClaimedDelegate.Register(OnAdJoeReceivedPayout);
    }

    protected override void OnDestroy()
    {
        AdjoeManager.instance?.OnPayoutClaimedDelegate.Unregister(OnAdJoeReceivedPayout);
        base.OnDestroy();
    }

    public void OnAdJoeReceivedPayout(int payout)
    {
        var popup = receivedPayoutPopup;
        if (popup is null || popup.IsDestroyed)
        {
            return;
        }
        PayoutsShown++;
        if (popup.description is not null)
        {
            popup.description.Text = ReceivedText + payout.ToString(CultureInfo.InvariantCulture);
        }
        if (popup.Node.ActiveSelf && !popup.IsClosing)
        {
            return;
        }
        popup.Node.SetAsLastSibling();
        popup.Node.SetActive(true);
        popup.Initialize(PopupFactory.instance?.canvas ?? EngineUi.CanvasOf(Runtime), null, onlyHide: true);
        popup.okAction?.OnClick.RemoveAllListeners();
        popup.okAction?.OnClick.AddListener(DisablePopup);
        // The close key and a tap beside the panel mean the same as OK here.
        popup.closeButton?.OnClick.AddListener(DisablePopup);
    }

    public void DisablePopup()
    {
        var popup = receivedPayoutPopup;
        if (popup is null || popup.IsDestroyed)
        {
            return;
        }
        popup.okAction?.OnClick.RemoveAllListeners();
        if (popup.Node.ActiveSelf && !popup.IsClosing)
        {
            popup.DisableObject();
        }
    }
}
