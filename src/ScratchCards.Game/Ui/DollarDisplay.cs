using System.Collections;
using System.Globalization;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Economy;

namespace ScratchCards.Game.Ui;

/// <summary>The header's dollar counter: shows the balance with two decimals and follows every change.</summary>
public class DollarDisplay : Component
{
    private RunInstance<DollarDisplay>? _slot;

    /// <summary>The current run's counter, the one made last.</summary>
    public static DollarDisplay? instance => RunInstance<DollarDisplay>.OfCurrentRun;

    public RichText? dollarText;

    protected override void Awake()
    {
        _slot = RunInstance<DollarDisplay>.Of(Runtime);
        _slot.Value = this;
    }

    protected override void Start() => StartTask(ShowWhenLoaded());

    protected override void OnEnable() => GlobalCallbacks.DollarsChangedDlg.Register(OnDollarsChanged);

    protected override void OnDisable() => GlobalCallbacks.DollarsChangedDlg.Unregister(OnDollarsChanged);

    protected override void OnDestroy()
    {
        if (_slot is not null && ReferenceEquals(_slot.Value, this))
        {
            _slot.Value = null;
        }
    }

    public void Bounce() => CounterBounce.Shake(Node);

    public static string Format(double i_dollars) => i_dollars.ToString("F2", CultureInfo.InvariantCulture);

    private IEnumerator ShowWhenLoaded()
    {
        yield return new WaitUntil(() => InventoryManager.instance is { isLoaded: true });
        OnDollarsChanged(InventoryManager.instance!.Dollars);
    }

    private void OnDollarsChanged(double i_dollars)
    {
        if (dollarText is not null)
        {
            dollarText.Text = Format(i_dollars);
        }
    }
}
