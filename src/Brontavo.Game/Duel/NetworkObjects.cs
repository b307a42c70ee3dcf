/*
 * Gives each object created in the room a local clone and carries remote calls to it. The
 * constructor subscribes to the room, and templates must be registered under the names the
 * creations use before those creations arrive. A creation clones its template, binds a NetworkView
 * to the clone and files it by view id; a remote call finds that view again and is tried on each
 * of the object's behaviours. A scene load empties the table of views, while templates and found
 * methods stay.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Brontavo.Net;
using Kestrin.Engine;

namespace Brontavo.Duel;

/// <summary>
/// Turns the room's creations into objects cloned from registered templates, and its remote calls into
/// method calls on the components of those objects (a public or private method of that name whose
/// parameters match the arguments). Objects of a scene end with it; calls for unknown objects are dropped.
/// </summary>
public sealed class NetworkObjects : IRoomCallbacks
{
    readonly IRoom room;
    readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    readonly Dictionary<int, NetworkView> views = new();
    /// <summary>
    /// Shared by OnCreated and OnRpc, which clear it before filling it.
    /// </summary>
    readonly List<Component> scratch = new();
    /// <summary>
    /// Keyed by type, method name and argument count. A null value records a failed search, so it
    /// is not repeated.
    /// </summary>
    readonly Dictionary<(Type, string, int), MethodInfo?> methods = new();

    public NetworkObjects(IRoom room)
    {
        this.room = room;
        room.AddCallbackTarget(this);
    }

    public void RegisterTemplate(string name, GameObject template) => templates[name] = template;

    /// <summary>
    /// The second test drops a view that is filed but no longer counts as existing, so callers get
    /// null instead of a stale object.
    /// </summary>
    public NetworkView? Find(int viewId) => views.TryGetValue(viewId, out var v) && v ? v : null;

    void IRoomCallbacks.OnSceneLoading(int scene) => views.Clear();

    void IRoomCallbacks.OnCreated(CreationMessage creation)
    {
        if (!templates.TryGetValue(creation.Template, out var template))
        {
            Log.Warn($"room service: no template named '{creation.Template}'");
            return;
        }
        var go = GameObject.Instantiate(template, creation.Pose.Position, creation.Pose.Rotation);
        var view = go.GetComponent<NetworkView>() ?? go.AddComponent<NetworkView>();
        // Bound and filed before the hooks run, because OnNetworkInstantiate reads the owner and
        // the creation data from the view.
        view.Bind(room, creation);
        views[creation.ViewId] = view;
        scratch.Clear();
        go.GetComponents(scratch);
        foreach (var c in scratch) if (c is INetworkInstantiated n) n.OnNetworkInstantiate(view);
    }

    void IRoomCallbacks.OnRpc(RpcMessage call)
    {
        if (Find(call.ViewId) is not { } view)
        {
            views.Remove(call.ViewId);
            return;
        }
        var args = new object?[call.Args.Length];
        for (int i = 0; i < args.Length; i++) args[i] = call.Args[i].ToClr();
        bool handled = false;
        scratch.Clear();
        view.gameObject.GetComponents(scratch);
        foreach (var c in scratch)
        {
            // Checked inside the loop because a method invoked on an earlier component may have
            // destroyed this one.
            if (c is not Behaviour b || b.IsDestroyed) continue;
            if (MethodFor(b.behaviourType, call.Method, args) is not { } m) continue;
            m.Invoke(b, args);
            handled = true;
        }
        if (!handled) Log.Warn($"room service: no method {call.Method} with {args.Length} arguments on {view.gameObject.name}");
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The walk stays on behaviour types: Behaviour's annotation, which subclasses inherit, keeps the methods of each.")]
    MethodInfo? MethodFor([DynamicallyAccessedMembers(MethodCache.Methods)] Type type, string name, object?[] args)
    {
        var key = (type, name, args.Length);
        if (!methods.TryGetValue(key, out var found))
        {
            found = null;
            // Goes from the most derived type to its bases, one level at a time, because
            // reflection on a derived type does not list the private methods of its bases. The
            // first match by name and count wins.
            for (var t = type; t is not null && found is null; t = t.BaseType)
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == name && m.GetParameters().Length == args.Length)
                    {
                        found = m;
                        break;
                    }
            methods[key] = found;
        }
        if (found is null) return null;
        var ps = found.GetParameters();
        // Types are checked on every call, since the cache knows only the count. There is no
        // numeric conversion: a boxed int does not fit a float parameter, and a null argument fits
        // nothing.
        for (int i = 0; i < ps.Length; i++)
            if (args[i] is null || !ps[i].ParameterType.IsInstanceOfType(args[i])) return null;
        return found;
    }
}
