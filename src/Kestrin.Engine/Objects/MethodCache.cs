using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Kestrin.Engine;

/// <summary>Looks up parameterless instance methods by name (for delayed calls, messages and animation events).</summary>
public static class MethodCache
{
    /// <summary>What every behaviour type keeps for calls by name, in code compiled ahead of time and trimmed.</summary>
    public const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> cache = new();

    public static MethodInfo? Find([DynamicallyAccessedMembers(Methods)] Type type, string name)
    {
        if (cache.TryGetValue((type, name), out var found)) return found;
        return cache.GetOrAdd((type, name), Walk(type, name, Type.EmptyTypes));
    }

    /// <summary>Finds a method taking one argument of the given type.</summary>
    public static MethodInfo? Find([DynamicallyAccessedMembers(Methods)] Type type, string name, Type argument) => Walk(type, name, [argument]);

    // Declared-only at each level, so a private method of a base behaviour is found too.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The types asked about are behaviours: Behaviour's annotation, which subclasses inherit, keeps the methods of each type on the walk.")]
    static MethodInfo? Walk([DynamicallyAccessedMembers(Methods)] Type type, string name, Type[] arguments)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var m = type.GetMethod(name, declared, arguments);
        for (var t = type.BaseType; m is null && t is not null; t = t.BaseType) m = t.GetMethod(name, declared, arguments);
        return m;
    }
}
