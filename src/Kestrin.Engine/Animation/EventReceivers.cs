using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Kestrin.Engine;

/// <summary>The parameterless method a behaviour type has under an animation event's name, bound once per type and name.</summary>
internal static class EventReceivers
{
    static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> cache = new();

    public static Action<Behaviour>? Find([DynamicallyAccessedMembers(MethodCache.Methods)] Type type, string function)
    {
        if (cache.TryGetValue((type, function), out var call)) return call;
        var m = MethodCache.Find(type, function);
        return cache.GetOrAdd((type, function), m is null || m.ReturnType != typeof(void) ? null : OpenDelegates.Bind(m));
    }
}
