/*
 * Reflects over a component type on first request and caches the answer by type, so later lookups
 * skip reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame callbacks a component type overrides, found once per type.</summary>
internal sealed class TypeTraits
{
    private readonly ConcurrentDictionary<Type, Traits> _cache = new();

    public Traits Of(Type type) => _cache.GetOrAdd(type, static t => new Traits(
        Overrides(t, "Update"),
        Overrides(t, "LateUpdate")));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must sit on Component, so a method that merely hides the callback
        // with `new` doesn't count; an inherited override does.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    internal readonly record struct Traits(bool HasUpdate, bool HasLateUpdate);
}
