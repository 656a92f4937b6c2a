using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.CallbackGenerics;
using ScratchCards.Game.Economy;

namespace ScratchCards.Game.Ui;

/// <summary>
/// A header counter: shows one balance once the inventory has loaded and follows every change of it.
/// The coin and the dollar counter are its two configurations: which balance, which change list, which format.
/// </summary>
public abstract class CounterView<TSelf, TValue> : Component
    where TSelf : CounterView<TSelf, TValue>
{
    private RunInstance<TSelf>? _slot;

    /// <summary>The current run's counter, the one made last.</summary>
    public static TSelf? instance => RunInstance<TSelf>.OfCurrentRun;

    /// <summary>The label the balance is written into.</summary>
    protected abstract RichText? Label { get; }

    /// <summary>The list that announces every change of the balance.</summary>
    protected abstract GenericVoidDelegate<TValue> Changes { get; }

    /// <summary>A short shake of the counter when a prize is paid out.</summary>
    public void Bounce() => CounterBounce.Shake(Node);

    protected abstract TValue Balance(InventoryManager i_inventory);

    protected abstract string FormatValue(TValue i_value);

    protected override void Awake()
    {
        _slot = RunInstance<TSelf>.Of(Runtime);
        _slot.Value = (TSelf)this;
    }

    protected override void Start() => StartTask(ShowWhenLoaded());

    protected override void OnEnable() => Changes.Register(Show);

    protected override void OnDisable() => Changes.Unregister(Show);

    protected override void OnDestroy()
    {
        if (_slot is not null && ReferenceEquals(_slot.Value, this))
        {
            _slot.Value = null;
        }
    }

    private IEnumerator ShowWhenLoaded()
    {
        yield return new WaitUntil(() => InventoryManager.instance is { isLoaded: true });
        Show(Balance(InventoryManager.instance!));
    }

    private void Show(TValue i_value)
    {
        if (Label is { } label)
        {
            label.Text = FormatValue(i_value);
        }
    }
}
