using System.Collections.Concurrent;
using System.Reflection;

namespace Kestrin.Engine;

/// <summary>
/// The contact methods a behaviour type declares (<c>OnTriggerEnter2D(Collider2D)</c>, <c>OnTriggerExit2D(Collider2D)</c>),
/// found once per type and bound as delegates so a contact costs a call, not a reflection lookup.
/// </summary>
internal sealed class ContactHandlers
{
    static readonly ConcurrentDictionary<Type, ContactHandlers> cache = new();
    static readonly MethodInfo bindOpen = typeof(ContactHandlers).GetMethod(nameof(BindOpen), BindingFlags.NonPublic | BindingFlags.Static)!;

    public readonly Action<Behaviour, Collider2D>? enter, exit;

    ContactHandlers(Type t)
    {
        enter = Bind(t, "OnTriggerEnter2D");
        exit = Bind(t, "OnTriggerExit2D");
    }

    public static ContactHandlers Of(Type t) => cache.GetOrAdd(t, static x => new ContactHandlers(x));

    static Action<Behaviour, Collider2D>? Bind(Type t, string name)
    {
        var m = MethodCache.Find(t, name, typeof(Collider2D));
        if (m is null || m.ReturnType != typeof(void)) return null;
        return (Action<Behaviour, Collider2D>)bindOpen.MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;
    }

    static Action<Behaviour, Collider2D> BindOpen<T>(MethodInfo m) where T : Behaviour
    {
        var call = m.CreateDelegate<Action<T, Collider2D>>();
        return (b, other) => call((T)b, other);
    }
}
