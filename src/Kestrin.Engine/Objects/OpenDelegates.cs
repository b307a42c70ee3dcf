using System.Reflection;

namespace Kestrin.Engine;

/// <summary>
/// Turns a behaviour's instance method into a delegate that takes the behaviour as its first argument, so a
/// method found by name once per type can then be called without reflection (and without allocating).
/// </summary>
internal static class OpenDelegates
{
    static readonly MethodInfo open0 = typeof(OpenDelegates).GetMethod(nameof(Open0), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo open1 = typeof(OpenDelegates).GetMethod(nameof(Open1), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>A parameterless method, as a call on any behaviour of its declaring type.</summary>
    public static Action<Behaviour> Bind(MethodInfo m) =>
        (Action<Behaviour>)open0.MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;

    /// <summary>A method of one <typeparamref name="TArg"/> argument, as a call on any behaviour of its declaring type.</summary>
    public static Action<Behaviour, TArg> Bind<TArg>(MethodInfo m) =>
        (Action<Behaviour, TArg>)open1.MakeGenericMethod(m.DeclaringType!, typeof(TArg)).Invoke(null, [m])!;

    static Action<Behaviour> Open0<T>(MethodInfo m) where T : Behaviour
    {
        var call = m.CreateDelegate<Action<T>>();
        return b => call((T)b);
    }

    static Action<Behaviour, TArg> Open1<T, TArg>(MethodInfo m) where T : Behaviour
    {
        var call = m.CreateDelegate<Action<T, TArg>>();
        return (b, arg) => call((T)b, arg);
    }
}
