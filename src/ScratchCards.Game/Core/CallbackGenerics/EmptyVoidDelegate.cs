namespace ScratchCards.Game.Core.CallbackGenerics;

/// <summary>An ordered list of parameterless callbacks.</summary>
public sealed class EmptyVoidDelegate : CallbackList<EmptyVoidDelegate.OnDelegatedAction>
{
    public delegate void OnDelegatedAction();

    /// <summary>Removes the last occurrence of the callback; on an empty list it only leaves the registry.</summary>
    public void Unregister(OnDelegatedAction i_callback) => RemoveLast(i_callback);

    public void NotifyAction()
    {
        delegateCallback?.Invoke();
    }
}
