using System.Collections.Concurrent;
using System.Reflection;

namespace ScratchCards.Engine;

/// <summary>Which per-frame hooks a component type overrides, found once per type, so idle components cost nothing per frame.</summary>
internal static class ComponentHooks
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> s_cache = new();

    public static bool HasUpdate(Component component) => Lookup(component.GetType()).Update;

    public static bool HasLateUpdate(Component component) => Lookup(component.GetType()).LateUpdate;

    private static (bool Update, bool LateUpdate) Lookup(Type type) =>
        s_cache.GetOrAdd(type, static t => (Overrides(t, "Update"), Overrides(t, "LateUpdate")));

    private static bool Overrides(Type type, string name)
    {
        try
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return method is not null && method.DeclaringType != typeof(Component);
        }
        catch (AmbiguousMatchException)
        {
            return true; // a hiding method somewhere in the chain: call it and let the override decide
        }
    }
}
