using System.Reflection;

namespace Kestrin.Engine;

/// <summary>
/// Turns a behaviour's instance method into a delegate that takes the behaviour as its first argument, so a
/// method found by name once per type can then be called without a lookup (and without allocating). The call
/// goes through a method invoker rather than a delegate made for the declaring type: that would need generic
/// code made at run time, which code compiled ahead of time cannot have for every type.
/// </summary>
internal static class OpenDelegates
{
    /// <summary>A parameterless method, as a call on any behaviour of its declaring type.</summary>
    public static Action<Behaviour> Bind(MethodInfo m)
    {
        var invoker = MethodInvoker.Create(m);
        return b => invoker.Invoke(b);
    }

    /// <summary>A method of one <typeparamref name="TArg"/> argument, as a call on any behaviour of its declaring type.</summary>
    public static Action<Behaviour, TArg> Bind<TArg>(MethodInfo m) where TArg : class
    {
        var invoker = MethodInvoker.Create(m);
        return (b, arg) => invoker.Invoke(b, arg);
    }
}
