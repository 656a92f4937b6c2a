using System.Collections;
using System.Globalization;
using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Core.Time;
using ScratchCards.Game.Data;
using ScratchCards.Game.Economy;

namespace ScratchCards.Game.Rewards.Gift;

/// <summary>
/// What the menu's gift button tells at a glance, refreshed every second: a glowing "OPEN!" badge when a gift
/// can be cut open now, the scissors still to win while it is due, or the countdown to the next gift.
/// </summary>
public class GiftButtonStatus : Component
{
    public const string ReadyText = "OPEN NOW!";

    /// <summary>Before the countdown while the gift is locked.</summary>
    public const string LockedPrefix = "in ";

    public RichText? label;

    /// <summary>Glows and pulses while a gift can be opened now.</summary>
    public Node? glow;

    /// <summary>The "!" badge on the corner while a gift can be opened now.</summary>
    public Node? badge;

    /// <summary>The gift box, dimmed while the gift is locked.</summary>
    public Graphic? icon;

    public Color lockedTint = Color.FromHex("#8D88A8");

    public GiftButtonState State { get; private set; } = GiftButtonState.Unknown;

    private string? _scissorsText;
    private (int Scissors, int CutsLeft) _scissorsShown;

    protected override void OnEnable()
    {
        StartTask(Refresh());
    }

    private IEnumerator Refresh()
    {
        yield return new WaitUntil(() => InventoryManager.instance is { isLoaded: true } && CsvLoadingManager.isReady);
        while (true)
        {
            Show(InventoryManager.instance!);
            yield return WaitForSeconds.OneSecond;
        }
    }

    private void Show(InventoryManager i_inventory)
    {
        var state = StateOf(i_inventory, CsvLoadingManager.instance!.surpriseGiftParams);
        if (label != null)
        {
            label.Text = state switch
            {
                GiftButtonState.Ready => ReadyText,
                GiftButtonState.NeedsScissors => ScissorsText(i_inventory.Scissors.Get(), CutsLeft(i_inventory, CsvLoadingManager.instance!.surpriseGiftParams)),
                _ => LockedPrefix + TimerUtility.FormatSeconds((i_inventory.GetNextGiftTimer() - TimerUtility.CurrentTime).TotalSeconds, false),
            };
        }

        if (state == State)
        {
            return;
        }

        State = state;
        var ready = state == GiftButtonState.Ready;
        badge?.SetActive(ready);
        if (icon != null)
        {
            icon.Node.Color = state == GiftButtonState.Locked ? lockedTint : Color.White;
        }

        if (glow != null)
        {
            glow.KillTweens();
            glow.SetActive(ready);
            if (ready)
            {
                glow.Scale = Vector2.One;
                glow.ScaleTo(new Vector2(1.04f, 1.12f), 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            }
        }
    }

    // Asked every second, it changes only when a scissor drops or a cut is made: the text is made anew only then.
    private string ScissorsText(int i_scissors, int i_cutsLeft)
    {
        if (_scissorsText is null || (i_scissors, i_cutsLeft) != _scissorsShown)
        {
            _scissorsShown = (i_scissors, i_cutsLeft);
            _scissorsText = "<sprite index=3>" + i_scissors.ToString(CultureInfo.InvariantCulture) + "/" + i_cutsLeft.ToString(CultureInfo.InvariantCulture);
        }
        return _scissorsText;
    }

    /// <summary>Ready when the gift is due and the scissors held cover the cuts left.</summary>
    public static GiftButtonState StateOf(InventoryManager i_inventory, SurpriseGiftParams i_gift)
    {
        if (!i_inventory.HasGiftAvailable())
        {
            return GiftButtonState.Locked;
        }

        return i_inventory.Scissors.Get() >= CutsLeft(i_inventory, i_gift) ? GiftButtonState.Ready : GiftButtonState.NeedsScissors;
    }

    /// <summary>The cuts the current gift still needs (a gift never visited needs the full count).</summary>
    public static int CutsLeft(InventoryManager i_inventory, SurpriseGiftParams i_gift)
    {
        var cuts = i_inventory.ScrissorCuts.Get();
        return cuts < 0 ? i_gift.scissorsPerGift : cuts;
    }
}
