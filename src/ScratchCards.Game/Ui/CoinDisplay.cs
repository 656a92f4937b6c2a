using System.Collections;
using System.Globalization;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Economy;

namespace ScratchCards.Game.Ui;

/// <summary>The header's coin counter: shows the balance and follows every change.</summary>
public class CoinDisplay : Component
{
    public static CoinDisplay? instance { get; private set; }

    public RichText? coinText;

    protected override void Awake() => instance = this;

    protected override void Start() => StartTask(ShowWhenLoaded());

    protected override void OnEnable() => GlobalCallbacks.CoinsChangedDlg.Register(OnCoinsChanged);

    protected override void OnDisable() => GlobalCallbacks.CoinsChangedDlg.Unregister(OnCoinsChanged);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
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
