/*
 * Reflects on a behaviour type to learn whether it overrides Update and LateUpdate, and caches the
 * answer that each Behaviour picks up in its constructor.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Kestrin.Engine;

/// <summary>Which per-frame steps a behaviour type overrides, found once per type so empty steps cost nothing.</summary>
internal sealed class BehaviourHooks
{
    static readonly ConcurrentDictionary<Type, BehaviourHooks> cache = new();

    public readonly bool update, lateUpdate;

    BehaviourHooks([DynamicallyAccessedMembers(MethodCache.Methods)] Type t)
    {
        update = Overrides(t, "Update");
        lateUpdate = Overrides(t, "LateUpdate");
    }

    public static BehaviourHooks Of([DynamicallyAccessedMembers(MethodCache.Methods)] Type t) =>
        cache.TryGetValue(t, out var hooks) ? hooks : cache.GetOrAdd(t, new BehaviourHooks(t));

    static bool Overrides([DynamicallyAccessedMembers(MethodCache.Methods)] Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The lookup finds the most derived method, so one still declared by Behaviour means no
        // override; one inherited from a class in between counts as an override.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
