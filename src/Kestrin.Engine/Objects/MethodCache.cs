using System.Collections.Concurrent;
using System.Reflection;

namespace Kestrin.Engine;

/// <summary>Looks up parameterless instance methods by name (for delayed calls, messages and animation events).</summary>
public static class MethodCache
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> cache = new();

    public static MethodInfo? Find(Type type, string name) => cache.GetOrAdd((type, name), static key =>
    {
        for (var t = key.Item1; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    });

    /// <summary>Finds a method taking one argument of the given type.</summary>
    public static MethodInfo? Find(Type type, string name, Type argument)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, [argument]);
            if (m is not null) return m;
        }
        return null;
    }
}
