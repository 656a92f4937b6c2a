namespace ScratchCards.Game.Core;

/// <summary>An ordered list of callbacks taking one message of type T.</summary>
public sealed class GenericVoidDelegate<T> : RemovableDelegate
{
    public delegate void OnDelegatedAction(T message);

    // Replaced, never edited in place, so a running notification is not disturbed by
    // callbacks that register or unregister while it runs.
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
        if (_delegateCallback == null)
        {
            return;
        }
        _delegateCallback -= i_callback;
        if (_delegateCallback == null)
        {
            CallbacksHolder.UnregisterDelegate(this);
        }
    }

    public void NotifyAction(T i_message)
    {
        _delegateCallback?.Invoke(i_message);
    }

    public override void UnregisterAll()
    {
        _delegateCallback = null;
    }
}
