using ScratchCards.Engine;

namespace ScratchCards.Game.Core.CallbackGenerics;

/// <summary>Registry of every callback list of the current run that currently holds callbacks.</summary>
public static class CallbacksHolder
{
    // Lists used where no game runs at all (a tool, a unit test of the lists alone) share this one.
    private static readonly Registry s_outsideAnyRun = new();

    public static IReadOnlyList<RemovableDelegate> allDelegates => OfCurrentRun.Lists;

    public static void RegisterDelegate(RemovableDelegate i_delegate)
    {
        OfCurrentRun.Lists.Add(i_delegate);
    }

    public static void UnregisterDelegate(RemovableDelegate i_delegate)
    {
        OfCurrentRun.Lists.Remove(i_delegate);
    }

    public static void UnregisterAllDelegates()
    {
        var registry = OfCurrentRun;
        foreach (var list in registry.Lists.ToArray())
        {
            list.UnregisterAll();
        }
        registry.Lists.Clear();
    }

    private static Registry OfCurrentRun =>
        Runtime.HasCurrent ? Runtime.Current.Services.GetOrAdd(static () => new Registry()) : s_outsideAnyRun;

    private sealed class Registry
    {
        public readonly List<RemovableDelegate> Lists = new();
    }
}
