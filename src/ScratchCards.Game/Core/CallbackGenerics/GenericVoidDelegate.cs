namespace ScratchCards.Game.Core.CallbackGenerics;

/// <summary>An ordered list of callbacks taking one message of type T.</summary>
public sealed class GenericVoidDelegate<T> : CallbackList<GenericVoidDelegate<T>.OnDelegatedAction>
{
    public delegate void OnDelegatedAction(T message);

    /// <summary>Removes the last occurrence of the callback; an empty list is left as it is.</summary>
    public void Unregister(OnDelegatedAction i_callback)
    {
        if (HasCallbacks)
        {
            RemoveLast(i_callback);
        }
    }

    public void NotifyAction(T i_message)
    {
        delegateCallback?.Invoke(i_message);
    }
}
