namespace ScratchCards.Game.Core;

/// <summary>An ordered list of parameterless callbacks.</summary>
public sealed class EmptyVoidDelegate : RemovableDelegate
{
    public delegate void OnDelegatedAction();

    // Delegates are immutable: every Register/Unregister replaces the value, so a notification
    // that is running keeps calling the list it started with.
    private OnDelegatedAction? _delegateCallback;

    public OnDelegatedAction? delegateCallback => _delegateCallback;

    public bool HasCallbacks => _delegateCallback != null;

    public void Register(OnDelegatedAction i_callback)
    {
        if (_delegateCallback == null)
        {
            CallbacksHolder.RegisterDelegate(this);
        }
        _delegateCallback += i_callback;
    }

    /// <summary>Removes the last occurrence of the callback (same target, same method).</summary>
    public void Unregister(OnDelegatedAction i_callback)
    {
        _delegateCallback -= i_callback;
        if (_delegateCallback == null)
        {
            CallbacksHolder.UnregisterDelegate(this);
        }
    }

    public void NotifyAction()
    {
        _delegateCallback?.Invoke();
    }

    public override void UnregisterAll()
    {
        _delegateCallback = null;
    }
}
