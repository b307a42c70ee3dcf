using System.Reflection;
using System.Runtime.Loader;

namespace Brontavo.Server.Tests.Duel;

/// <summary>
/// One run of the game in a load context of its own: its engine, its singletons and its saved data are
/// its own, as in a second window, so two players can share this process. It is driven through a
/// <see cref="DuelClient"/> made inside that context, by name.
/// </summary>
public sealed class IsolatedGame : IDisposable
{
    // Everything with state of the game's own is loaded again; the rest (the runtime, the network client) is shared.
    static readonly string[] Own = ["Kestrin.Engine", "Brontavo.Game", "Brontavo.Server.Tests"];

    sealed class Context() : AssemblyLoadContext(isCollectible: false)
    {
        protected override Assembly? Load(AssemblyName name) =>
            Array.IndexOf(Own, name.Name) >= 0 ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll")) : null;
    }

    readonly object client;
    readonly Type type;

    public string Name { get; }

    public IsolatedGame(string name)
    {
        Name = name;
        var context = new Context();
        var tests = context.LoadFromAssemblyName(new AssemblyName("Brontavo.Server.Tests"));
        type = tests.GetType(typeof(DuelClient).FullName!)!;
        client = Activator.CreateInstance(type)!;
    }

    public T Call<T>(string method, params object[] args)
    {
        try
        {
            return (T)type.GetMethod(method)!.Invoke(client, args)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }

    public void Do(string method, params object[] args) => Call<object>(method, args);

    public string Get(string what) => Call<string>(nameof(DuelClient.Get), what);

    public void Dispose() => Do(nameof(DuelClient.Dispose));
}
