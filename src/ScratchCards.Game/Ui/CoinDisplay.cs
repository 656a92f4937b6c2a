using System.Collections;
using System.Globalization;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Economy;

namespace ScratchCards.Game.Ui;

/// <summary>The header's coin counter: shows the balance and follows every change.</summary>
public class CoinDisplay : Component
{
    private RunInstance<CoinDisplay>? _slot;

    /// <summary>The current run's counter, the one made last.</summary>
    public static CoinDisplay? instance => RunInstance<CoinDisplay>.OfCurrentRun;

    public RichText? coinText;

    protected override void Awake()
    {
        _slot = RunInstance<CoinDisplay>.Of(Runtime);
        _slot.Value = this;
    }

    protected override void Start() => StartTask(ShowWhenLoaded());

    protected override void OnEnable() => GlobalCallbacks.CoinsChangedDlg.Register(OnCoinsChanged);

    protected override void OnDisable() => GlobalCallbacks.CoinsChangedDlg.Unregister(OnCoinsChanged);

    protected override void OnDestroy()
    {
        if (_slot is not null && ReferenceEquals(_slot.Value, this))
        {
            _slot.Value = null;
        }
    }

    /// <summary>A short shake of the counter when a prize is paid out.</summary>
    public void Bounce() => CounterBounce.Shake(Node);

    public static string Format(long i_coins) => i_coins.ToString(CultureInfo.InvariantCulture);

    private IEnumerator ShowWhenLoaded()
    {
        yield return new WaitUntil(() => InventoryManager.instance is { isLoaded: true });
        OnCoinsChanged(InventoryManager.instance!.Coins);
    }

    private void OnCoinsChanged(long i_coins)
    {
        if (coinText is not null)
        {
            coinText.Text = Format(i_coins);
        }
    }
}
