using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Kestrin.Engine;

/// <summary>
/// The contact methods a behaviour type declares (<c>OnTriggerEnter2D(Collider2D)</c>, <c>OnTriggerExit2D(Collider2D)</c>),
/// found once per type and bound as delegates so a contact costs a call, not a reflection lookup.
/// </summary>
internal sealed class ContactHandlers
{
    static readonly ConcurrentDictionary<Type, ContactHandlers> cache = new();

    public readonly Action<Behaviour, Collider2D>? enter, exit;

    ContactHandlers([DynamicallyAccessedMembers(MethodCache.Methods)] Type t)
    {
        enter = Bind(t, "OnTriggerEnter2D");
        exit = Bind(t, "OnTriggerExit2D");
    }

    public static ContactHandlers Of([DynamicallyAccessedMembers(MethodCache.Methods)] Type t) =>
        cache.TryGetValue(t, out var handlers) ? handlers : cache.GetOrAdd(t, new ContactHandlers(t));

    static Action<Behaviour, Collider2D>? Bind([DynamicallyAccessedMembers(MethodCache.Methods)] Type t, string name)
    {
        var m = MethodCache.Find(t, name, typeof(Collider2D));
        return m is null || m.ReturnType != typeof(void) ? null : OpenDelegates.Bind<Collider2D>(m);
    }
}
