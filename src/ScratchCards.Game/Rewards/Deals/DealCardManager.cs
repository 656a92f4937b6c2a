using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Rewards.Deals;

/// <summary>
/// The deal's place in the main menu. Each time the menu opens it loads the deal and shows its tile while the
/// deal is on offer or activated, checks once a second whether an activated deal has run out, and takes the
/// tile away when it has.
/// </summary>
public sealed class DealCardManager : Component
{
    public const float StateCheckSeconds = 1f;

    /// <summary>The deal's tile: a card preview of the special-deal tier.</summary>
    public CardPreview? dealCardPreview;

    private TaskHandle? _visual;

    public bool IsTileShown => dealCardPreview is { Node.ActiveSelf: true };

    protected override void Start()
    {
        Load();
        RefreshVisual();
    }

    /// <summary>Starts the progress service's deal loading (once the service is there), unless it is already loading.</summary>
    public void Load() => StartTask(StartLoading());

    public void RefreshVisual()
    {
        StopTask(_visual);
        _visual = StartTask(UpdateState());
    }

    private static IEnumerator StartLoading()
    {
        yield return new WaitUntil(() => ProgressManager.exists);
        ProgressManager.instance!.LoadDeal();
    }

    /// <summary>
    /// Hides the tile until there is a deal card, then shows it while the deal has a link and is available or
    /// activated. The check repeats every second, so a deal found while the menu is open shows at once and one
    /// that runs out goes; a closed deal hides the tile for good.
    /// </summary>
    private IEnumerator UpdateState()
    {
        SetTileShown(false);
        yield return new WaitUntil(() => ProgressManager.instance?.dealCard is not null);
        while (ProgressManager.instance?.dealCard is { } deal)
        {
            var before = deal.State;
            deal.RefreshAvailability();
            if (deal.State == DealSave.State.Closed)
            {
                SetTileShown(false);
                if (before != DealSave.State.Closed)
                {
                    Runtime.Log.Info("Deal " + deal.dealId + " closed: its time ran out");
                    SaveManager.instance?.RequestSave();
                }
                _visual = null;
                yield break;
            }
            SetTileShown(IsOnOffer(deal));
            yield return new WaitForSeconds(StateCheckSeconds);
        }
    }

    private static bool IsOnOffer(DealCard i_deal) =>
        !string.IsNullOrEmpty(i_deal.dealRemoteModel?.remoteUrl)
        && i_deal.State is DealSave.State.Available or DealSave.State.Activated;

    private void SetTileShown(bool i_shown)
    {
        if (dealCardPreview is { } tile && tile.Node.ActiveSelf != i_shown)
        {
            tile.Node.SetActive(i_shown);
        }
    }
}
