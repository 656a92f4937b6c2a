using ScratchCards.Engine;

namespace ScratchCards.Game.Core;

/// <summary>Whether a registered single instance still counts, shared by the persistent and the per-scene kind.</summary>
internal static class SingletonLiveness
{
    // An instance left behind by an earlier runtime (tests run many games in one process) is not alive.
    public static bool IsAlive(Component? i_candidate) =>
        i_candidate is not null
        && !i_candidate.IsDestroyed
        && i_candidate.Node.Runtime is { } runtime
        && Runtime.HasCurrent
        && ReferenceEquals(runtime, Runtime.Current);
}
