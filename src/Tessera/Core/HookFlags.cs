/*
 * Uses reflection to learn which of three hooks a component type overrides, and caches the answer
 * by type so the lookup is not repeated.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tessera.Core;

/// <summary>Which per-frame hooks a component type overrides, worked out once per type.</summary>
internal readonly record struct HookFlags(bool Update, bool LateUpdate, bool FixedUpdate)
{
    private static readonly ConcurrentDictionary<Type, HookFlags> Cache = new();

    public static HookFlags For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookFlags Compute(Type type) => new(
        Overrides(type, nameof(Component.OnUpdate)),
        Overrides(type, nameof(Component.OnLateUpdate)),
        Overrides(type, nameof(Component.OnFixedUpdate)));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The lookup finds the most derived version, so an override inherited from a class in
        // between counts too; Component's own gives false.
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
