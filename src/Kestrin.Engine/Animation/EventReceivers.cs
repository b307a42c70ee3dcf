using System.Collections.Concurrent;

namespace Kestrin.Engine;

/// <summary>The parameterless method a behaviour type has under an animation event's name, bound once per type and name.</summary>
internal static class EventReceivers
{
    static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> cache = new();

    public static Action<Behaviour>? Find(Type type, string function) => cache.GetOrAdd((type, function), static key =>
    {
        var m = MethodCache.Find(key.Item1, key.Item2);
        return m is null || m.ReturnType != typeof(void) ? null : OpenDelegates.Bind(m);
    });
}
