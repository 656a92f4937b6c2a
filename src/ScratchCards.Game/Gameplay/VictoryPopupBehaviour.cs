using System.Collections;
using System.Globalization;
using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Protected;
using ScratchCards.Game.Data;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Ui;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Gameplay;

/// <summary>
/// The results of a card: the breakdown (base prize, multiplier, bonus, last row), the won amount counted up
/// on a big number, then the credit to the inventory and the main panel with OK.
/// </summary>
public sealed class VictoryPopupBehaviour : BasePopup
{
    public const string CoinIcon = "<sprite index=1>";
    public const string DollarIcon = "<sprite index=0>";

    /// <summary>The last-row reward type (its sprite index) of a card that pays dollars; 1 is a coin prize.</summary>
    public const int LastRowDollars = 0;

    public const int LastRowCoins = 1;

    public Button? okAction;
    public Node? _buttonObject;
    public RichText? rewardText;
    public RichText? _baseCoinText;
    public RichText? _baseDollarsText;
    public RichText? _bonusPrize;
    public RichText? _multiplierText;
    public RichText? _lastRowLabelText;
    public RichText? _lastRowText;
    public RichText? _rewardCoinText;
    public RichText? _rewardDollarText;
    public RichText? _bigwinValue;
    public Node? _bigWinLogo;
    public RichText? _bigWinText;
    public List<string> _bigWinTextBasedOnSum = new() { "YOU WON!" };
    public Node? _star1;
    public Node? _star2;
    public Node? _youWonGroup;
    public Node? _coinMultiplierGroup;
    public Node? _bonusPrizeGroup;
    public Node? _lastRowGroup;
    public Node? _bigWinOverlay;
    public Image? _transparencyDarkOverlay;
    public Color _transparencyOverlayCollor;
    public Node? _scissorHolder;

    /// <summary>The breakdown's lines in order; the shown ones are stacked without gaps.</summary>
    public List<Node> breakdownRows = new();
    public Node? baseCoinGroup;
    public Node? baseDollarsGroup;

    /// <summary>The label of the coin line: the card's prize on a coin card, the coins that come with a cash prize otherwise.</summary>
    public RichText? baseCoinLabel;
    public Node? totalGroup;

    /// <summary>The panel's content from top to bottom; the shown items are stacked and the panel fits around them.</summary>
    public List<Node> panelColumn = new();
    public float columnGap = 36f;
    public float columnPadding = 70f;

    public const string CardPrizeLabel = "Prize";
    public const string BonusCoinsLabel = "Bonus coins";

    private const float TotalSideOffset = 150f;

    /// <summary>The size of a coin win: 0 normal, 1 big, 2 huge.</summary>
    public List<Node> activeWinObjects = new();

    public int _nrCoinReward;
    public int _nrDollarReward;
    public int _nrCoinMultiplier;
    public int _maxCoins;
    public int _maxDollars;
    public bool isCents;
    public long _origMaxRewardCoin;
    public double _origMaxRewardDollars;

    public bool stopBouncing;
    public VictoryPanelDisplayType displayTypePopup = VictoryPanelDisplayType.both;
    public float _spawnParticlesDelay = 2.5f;
    public float _dollarIncrementValue = 0.24f;
    public float _dollarDelayBeforeIncrementing = 0.1f;
    public float _coinIncrementValue = 0.4f;
    public float _coinDelayBeforeIncrementing = 0.1f;

    private TaskHandle? _rewardTask;
    private bool _confettiShown;

    /// <summary>What the big number shows now, without its icon: the count as it runs, then the total; empty before.</summary>
    public string CountText { get; private set; } = "";

    /// <summary>Whether the big number counts dollars (a card that pays dollars) rather than coins.</summary>
    public bool CountsDollars => _maxDollars > 0;

    /// <summary>True once this showing has credited its win.</summary>
    public bool HasCredited { get; private set; }

    /// <summary>What the transactions page says the credit was for; by default, where the player is.</summary>
    public string? ledgerReason;

    protected override void OnEnable()
    {
        DelayEnableButton(okAction);
        stopBouncing = false;
        isCents = false;
        HasCredited = false;
        // The popup is kept and shown again: a reason named for one prize must not stick to the next.
        ledgerReason = null;
        CountText = "";
        if (_bigwinValue != null)
        {
            _bigwinValue.Text = "0";
            _bigwinValue.Node.SetActive(true);
            _bigWinLogo?.SetActive(true);
        }

        if (_transparencyDarkOverlay != null)
        {
            _transparencyOverlayCollor = _transparencyDarkOverlay.Color;
        }

        // The card's controller has just applied the drop rule (ScissorDrop); the "+1" shows only what it added.
        _scissorHolder?.SetActive(GameManager.instance?.scissorsDroppedThisCard == true);
    }

    protected override void OnDisable()
    {
        mainPanel?.SetActive(false);
        _bigwinValue?.Node.SetActive(false);
        _bigWinLogo?.SetActive(false);
        _scissorHolder?.SetActive(false);
    }

    protected override void CleanUp()
    {
        okAction?.OnClick.RemoveAllListeners();
    }

    /// <summary>Fills the breakdown and starts counting; <paramref name="dollars"/> is in cents when <paramref name="cents"/>.</summary>
    public void SetRewardData(int _bsCoin, int _bsDollars, int _coinM, int _bnsPrize, int _lastRowValue, int _lastRowRT, int coins, int dollars, bool cents)
    {
        // Every amount with its icon and a space, coins as dollars.
        SetText(_baseCoinText, CoinIcon + " " + Whole(_bsCoin));
        var baseDollars = Money(_bsDollars, cents);
        SetText(_baseDollarsText, DollarIcon + " " + baseDollars);
        SetText(_multiplierText, Whole(_coinM) + "x");
        SetText(_bonusPrize, Whole(_bnsPrize) + "%");
        SetText(_lastRowText, _lastRowRT == LastRowDollars
            ? DollarIcon + " " + Money(_lastRowValue, cents)
            : "<sprite index=" + Whole(_lastRowRT) + "> " + Whole(_lastRowValue));
        SetText(_rewardCoinText, CoinIcon + " " + Whole(_bsCoin));
        SetText(_rewardDollarText, DollarIcon + " " + baseDollars);

        _nrCoinReward = _bsCoin;
        _nrDollarReward = _bsDollars;
        _nrCoinMultiplier = _coinM;
        isCents = cents;
        _maxCoins = coins;
        _maxDollars = dollars;
        var showLastRow = _lastRowValue is not (0 or 1);
        _lastRowLabelText?.Node.SetActive(showLastRow);
        _lastRowText?.Node.SetActive(showLastRow);
        _lastRowGroup?.SetActive(showLastRow);
        // The multiplier multiplies a coin prize only: beside a cash prize it would be a number that multiplies nothing.
        var cashPrize = _bsDollars != 0;
        _coinMultiplierGroup?.SetActive(_coinM > 1 && !cashPrize);
        _bonusPrizeGroup?.SetActive(_bnsPrize > 0);
        // A line of nothing is left out: a coin card shows no cash line, a prize of dollars only no coin line.
        baseCoinGroup?.SetActive(_bsCoin != 0 || !cashPrize);
        baseDollarsGroup?.SetActive(cashPrize);
        SetText(baseCoinLabel, cashPrize ? BonusCoinsLabel : CardPrizeLabel);
        StackBreakdown();
        ShowTotalCurrencies(coins, dollars);
        if (_bigwinValue is { Text: "0" })
        {
            // The count starts from the icon of what it will count, so the number does not jump when it starts.
            SetBigNumber(dollars > 0 ? DollarIcon : CoinIcon, dollars > 0 ? "0.00" : "0");
        }

        // The number never shows bare: it and its plate grow in together, with the title.
        if (displayTypePopup != VictoryPanelDisplayType.onlyPopUp && _bigwinValue != null)
        {
            ShowWinObject(0);
            _bigwinValue.Node.Scale = Vector2.Zero;
            foreach (var plate in activeWinObjects)
            {
                plate.Scale = Vector2.Zero;
            }
        }

        _confettiShown = false;
        HasCredited = false;
        StopTask(_rewardTask);
        _rewardTask = StartTask(RewardTask());
    }

    public void ShowRewardPanel(VictoryPanelDisplayType _displayType)
    {
        displayTypePopup = _displayType;
        if (_displayType == VictoryPanelDisplayType.onlyPopUp)
        {
            stopBouncing = true;
            _bigwinValue?.Node.SetActive(false);
            _bigWinLogo?.SetActive(false);
            _star1?.SetActive(false);
            _star2?.SetActive(false);
        }
    }

    /// <summary>The simple form: one amount, no counting, no credit.</summary>
    public void SetReward(int coins, int dollars)
    {
        SetText(rewardText, coins > 0 ? CoinIcon + Whole(coins) : DollarIcon + Money(dollars, false));
    }

    public IEnumerator ResetButtonScale()
    {
        yield return new WaitForSeconds(2f);
        _buttonObject?.SetActive(false);
    }

    public void OnYouWonGroupScaleComplete()
    {
        _transparencyDarkOverlay?.FadeTo(0f, 1f);
        _youWonGroup?.ScaleTo(1f, 1f);
    }

    private IEnumerator RewardTask()
    {
        yield return new WaitForSeconds(0.5f);
        if (displayTypePopup == VictoryPanelDisplayType.onlyPopUp)
        {
            ComputeTargets();
            yield return Credit();
            yield break;
        }

        SetText(_rewardCoinText, CoinIcon + " " + Whole(_maxCoins));
        SetText(_rewardDollarText, DollarIcon + " " + Money(_maxDollars, isCents));
        _bigWinLogo?.ScaleTo(1f, 0.25f);
        _bigwinValue?.Node.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        foreach (var plate in activeWinObjects)
        {
            plate.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        }

        yield return new WaitForSeconds(0.5f);
        ComputeTargets();
        ShowWinObject(0);
        if (_maxDollars > 0)
        {
            yield return CountDollars();
        }
        else if (_maxCoins > 0)
        {
            yield return CountCoins();
        }

        stopBouncing = true;
        if (IsBigWin())
        {
            CelebrateBigWin();
        }

        var credit = displayTypePopup == VictoryPanelDisplayType.both;
        if (_bigwinValue == null)
        {
            if (credit)
            {
                yield return Credit();
            }

            yield break;
        }

        var pulse = _bigwinValue.Node.PunchScale(new Vector2(0.2f, 0.2f), 2f, 1, 1f);
        yield return pulse.WaitForCompletion();
        if (credit)
        {
            yield return Credit();
        }
    }

    private IEnumerator CountDollars()
    {
        float c = 0f;
        if (isCents)
        {
            do
            {
                SetBigNumber(DollarIcon, (c / 100f).ToString("F2", CultureInfo.InvariantCulture));
                c += _dollarIncrementValue;
                yield return null;
            }
            while (c <= _maxDollars);

            SetBigNumber(DollarIcon, (_maxDollars / 100.0).ToString("F2", CultureInfo.InvariantCulture));
            yield break;
        }

        do
        {
            SetBigNumber(DollarIcon, c.ToString("F2", CultureInfo.InvariantCulture));
            c += _dollarIncrementValue;
            yield return new WaitForSeconds(_dollarDelayBeforeIncrementing);
        }
        while (c <= _maxDollars);

        SetBigNumber(DollarIcon, Money(_maxDollars, false));
    }

    private IEnumerator CountCoins()
    {
        float c = 0f;
        var step = _coinIncrementValue + (_maxCoins / 30);
        do
        {
            SetBigNumber(CoinIcon, Whole((int)c));
            if (c > 4999f)
            {
                ShowWinObject(2);
            }
            else if (c > 1500f)
            {
                ShowWinObject(1);
            }

            c += step;
            yield return new WaitForSeconds(_coinDelayBeforeIncrementing);
        }
        while (c <= _maxCoins);

        SetBigNumber(CoinIcon, Whole(_maxCoins));
    }

    private void ComputeTargets()
    {
        var inventory = InventoryManager.instance;
        var coins = inventory is { isLoaded: true } ? inventory.Coins.Get() : 0;
        var dollars = inventory is { isLoaded: true } ? inventory.Dollars.Get() : 0;
        _origMaxRewardCoin = SaturatingMath.Add(coins, _maxCoins);
        // Kept to whole cents: sums like 0.1 + 0.2 would otherwise leave a balance a hair under what it shows,
        // and a price of exactly the shown balance would then be refused.
        _origMaxRewardDollars = Math.Round(dollars + (isCents ? _maxDollars / 100.0 : _maxDollars), 2, MidpointRounding.AwayFromZero);
    }

    private void PayTargets(InventoryManager i_inventory)
    {
        using var reason = ledgerReason is null ? default(Economy.Ledger.TransactionLedger.ReasonScope?) : i_inventory.Ledger.Because(ledgerReason);
        if (i_inventory.Coins.Get() != _origMaxRewardCoin)
        {
            i_inventory.Coins = new ProtectedLong(_origMaxRewardCoin);
        }

        if (Math.Abs(i_inventory.Dollars.Get() - _origMaxRewardDollars) > 1e-9)
        {
            i_inventory.Dollars = new ProtectedDouble(_origMaxRewardDollars);
        }
    }

    /// <summary>Sets the balances to the targets taken when counting began, so a win is paid once per showing.</summary>
    private IEnumerator Credit()
    {
        if (InventoryManager.instance is { isLoaded: true } inventory && !HasCredited)
        {
            HasCredited = true;
            BounceCounters();
            FlyWinToCounters();
            PayTargets(inventory);

            Save.SaveManager.instance?.RequestSave();
        }

        yield return new WaitForSeconds(0.25f);
        stopBouncing = true;
        _bigwinValue?.Node.SetActive(false);
        _bigWinLogo?.SetActive(false);
        foreach (var item in activeWinObjects)
        {
            item.SetActive(false);
        }

        if (mainPanel != null)
        {
            mainPanel.SetActive(true);
            mainPanel.Scale = Vector2.Zero;
            mainPanel.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        }
    }

    /// <summary>The total shows the currencies won: side by side when both, centred when one.</summary>
    private void ShowTotalCurrencies(int i_coins, int i_dollars)
    {
        var showCoins = i_coins != 0 || i_dollars == 0;
        var showDollars = i_dollars != 0;
        var offset = showCoins && showDollars ? TotalSideOffset : 0f;
        if (_rewardCoinText != null)
        {
            _rewardCoinText.Node.SetActive(showCoins);
            _rewardCoinText.Node.Position = new Vector2(-offset, _rewardCoinText.Node.Position.Y);
        }

        if (_rewardDollarText != null)
        {
            _rewardDollarText.Node.SetActive(showDollars);
            _rewardDollarText.Node.Position = new Vector2(offset, _rewardDollarText.Node.Position.Y);
        }
    }

    /// <summary>Stacks the shown items of the panel top to bottom and fits the panel around them, so no gap opens.</summary>
    private void StackBreakdown()
    {
        var shown = panelColumn.Where(item => item.ActiveSelf).ToList();
        if (shown.Count == 0 || mainPanel == null)
        {
            return;
        }

        var height = shown.Sum(item => item.Size.Y) + (columnGap * (shown.Count - 1)) + (2f * columnPadding);
        var y = (-height / 2f) + columnPadding;
        foreach (var item in shown)
        {
            item.Position = new Vector2(item.Position.X, y + (item.Size.Y / 2f));
            y += item.Size.Y + columnGap;
        }

        FitPanel(height);
    }

    private void FitPanel(float i_height)
    {
        var panel = mainPanel!;
        var width = panel.Size.X;
        panel.Size = new Vector2(width, i_height);
        foreach (var name in new[] { "Face", "Shadow" })
        {
            if (panel.Find(name) is { } layer)
            {
                var extra = name == "Shadow" ? 12f : 0f;
                layer.Size = new Vector2(layer.Size.X, i_height + extra);
            }
        }

        if (_youWonGroup != null)
        {
            _youWonGroup.Size = panel.Size;
        }
    }

    /// <summary>A big win: more than 1500 coins, a whole dollar, or 25 cents.</summary>
    private bool IsBigWin() => _maxDollars > 0
        ? (isCents ? _maxDollars >= 25 : _maxDollars >= 1)
        : _maxCoins > 1500;

    private void CelebrateBigWin()
    {
        if (_confettiShown || _bigwinValue == null)
        {
            return;
        }

        _confettiShown = true;
        Effects.WinCelebration.Confetti(Node, _bigwinValue.Node);
        _star1?.PunchScale(new Vector2(0.5f, 0.5f), 0.8f, 4);
        _star2?.PunchScale(new Vector2(0.5f, 0.5f), 0.8f, 4);
    }

    /// <summary>The win flies from the big number into the header's counters, each landing coin bouncing its counter.</summary>
    private void FlyWinToCounters()
    {
        var from = _bigwinValue is { } value && value.Node.ActiveInHierarchy ? value.Node : mainPanel;
        if (from == null || displayTypePopup == VictoryPanelDisplayType.onlyPopUp && _bigwinValue == null)
        {
            return;
        }

        if (_maxCoins != 0 && CoinDisplay.instance is { } coins)
        {
            Effects.WinCelebration.FlyToCounter(Node, from, coins.Node, false, () => CounterBounce.Shake(coins.Node));
        }

        if (_maxDollars != 0 && DollarDisplay.instance is { } dollars)
        {
            Effects.WinCelebration.FlyToCounter(Node, from, dollars.Node, true, () => CounterBounce.Shake(dollars.Node));
        }
    }

    private void BounceCounters()
    {
        if (_maxCoins != 0)
        {
            CoinDisplay.instance?.Bounce();
        }

        if (_maxDollars != 0)
        {
            DollarDisplay.instance?.Bounce();
        }
    }

    private void ShowWinObject(int i_index)
    {
        for (var i = 0; i < activeWinObjects.Count; i++)
        {
            activeWinObjects[i].SetActive(i == i_index);
        }

        if (_bigWinText != null && _bigWinTextBasedOnSum.Count > 0)
        {
            _bigWinText.Text = _bigWinTextBasedOnSum[Math.Min(i_index, _bigWinTextBasedOnSum.Count - 1)];
        }
    }

    private void SetBigNumber(string i_icon, string i_value)
    {
        CountText = i_value;
        SetText(_bigwinValue, i_icon + " " + i_value);
    }

    private static void SetText(RichText? i_text, string i_value)
    {
        if (i_text != null)
        {
            i_text.Text = i_value;
        }
    }

    private static string Whole(int i_value) => i_value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A dollar amount as money, always with two decimals; <paramref name="i_cents"/> when it is counted in cents.</summary>
    public static string Money(int i_amount, bool i_cents) =>
        (i_cents ? i_amount / 100.0 : i_amount).ToString("0.00", CultureInfo.InvariantCulture);
}
