namespace ScratchCards.Game.Core.CallbackGenerics;

/// <summary>Registry of every callback list that currently holds callbacks.</summary>
public static class CallbacksHolder
{
    private static readonly List<RemovableDelegate> _allDelegates = new();

    public static IReadOnlyList<RemovableDelegate> allDelegates => _allDelegates;

    public static void RegisterDelegate(RemovableDelegate i_delegate)
    {
        _allDelegates.Add(i_delegate);
    }

    public static void UnregisterDelegate(RemovableDelegate i_delegate)
    {
        _allDelegates.Remove(i_delegate);
    }

    public static void UnregisterAllDelegates()
    {
        foreach (var list in _allDelegates.ToArray())
        {
            list.UnregisterAll();
        }
        _allDelegates.Clear();
    }
}
