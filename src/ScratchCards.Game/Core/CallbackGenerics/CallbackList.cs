namespace ScratchCards.Game.Core.CallbackGenerics;

/// <summary>
/// The shared body of the callback lists: an ordered multicast list that is in the registry while
/// it holds callbacks.
/// </summary>
public abstract class CallbackList<TCallback> : RemovableDelegate
    where TCallback : Delegate
{
    // Delegates are immutable: every Register/Unregister replaces the value, so a notification
    // that is running keeps calling the list it started with.
    private TCallback? _delegateCallback;

    public TCallback? delegateCallback => _delegateCallback;

    public bool HasCallbacks => _delegateCallback != null;

    /// <summary>Appends the callback; registering it twice makes it run twice.</summary>
    public void Register(TCallback i_callback)
    {
        if (_delegateCallback == null)
        {
            CallbacksHolder.RegisterDelegate(this);
        }
        _delegateCallback = (TCallback)Delegate.Combine(_delegateCallback, i_callback);
    }

    public override void UnregisterAll()
    {
        _delegateCallback = null;
    }

    /// <summary>Removes the last occurrence of the callback (same target, same method); an emptied list leaves the registry.</summary>
    protected void RemoveLast(TCallback i_callback)
    {
        _delegateCallback = (TCallback?)Delegate.Remove(_delegateCallback, i_callback);
        if (_delegateCallback == null)
        {
            CallbacksHolder.UnregisterDelegate(this);
        }
    }
}
