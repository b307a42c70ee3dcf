using System.Numerics;
using Brontavo.Net;
using Kestrin.Engine;

namespace Brontavo.Duel;

/// <summary>
/// The room of a duel against the computer, held in this process: the player is actor 1 and the room's
/// master, the computer actor 2. It speaks to the duel exactly as the service's room does: creations,
/// calls and property changes come back a frame later, and nothing reaches a scene while it loads.
/// </summary>
public sealed class LocalRoom : IRoom
{
    public const int PlayerActor = 1, ComputerActor = 2;

    readonly Action<Action> post;
    readonly IRoomSceneLoader sceneLoader;
    readonly Queue<Action<IRoomCallbacks>> waiting = new();
    readonly Dictionary<string, NetValue> properties = new(StringComparer.Ordinal);
    IRoomCallbacks[] targets = [];
    bool loading;
    long revision;
    int nextViewIndex;

    public LocalRoom(Dictionary<string, NetValue> roomProperties, Action<Action>? post = null, IRoomSceneLoader? sceneLoader = null)
    {
        this.post = post ?? Engine.Current.MainThread.Post;
        this.sceneLoader = sceneLoader ?? new EngineSceneLoader();
        foreach (var (k, v) in roomProperties) properties[k] = v;
        InRoom = true;
    }

    public bool IsConnected => InRoom;
    public bool InRoom { get; private set; }
    public int LocalActor => InRoom ? PlayerActor : 0;
    public int MasterActor => InRoom ? PlayerActor : 0;
    public bool IsMasterClient => InRoom;
    public int PlayerCount => InRoom ? 2 : 0;
    public IReadOnlyDictionary<string, NetValue> RoomProperties => properties;

    public bool Controls(int actor) => InRoom && actor is PlayerActor or ComputerActor;

    public void AddCallbackTarget(IRoomCallbacks target)
    {
        if (Array.IndexOf(targets, target) < 0) targets = [.. targets, target];
    }

    public void RemoveCallbackTarget(IRoomCallbacks target) => targets = Array.FindAll(targets, t => t != target);

    public int Instantiate(string template, Vector3 position, Quaternion rotation, int group, int[]? data) =>
        InstantiateFor(PlayerActor, template, position, rotation, group, data);

    /// <summary>Creates a networked object owned by <paramref name="actor"/>: the computer's tank is made this way.</summary>
    public int InstantiateFor(int actor, string template, Vector3 position, Quaternion rotation, int group, int[]? data)
    {
        nextViewIndex = nextViewIndex % (ViewIds.PerActor - 1) + 1;
        int viewId = ViewIds.Make(actor, nextViewIndex);
        var made = new CreationMessage(++revision, viewId, actor, template, new NetPose(position, rotation), group, data ?? []);
        Deliver(t => t.OnCreated(made));
        return viewId;
    }

    public void Rpc(int viewId, string method, NetValue[] args)
    {
        var call = new RpcMessage(viewId, ViewIds.OwnerOf(viewId), method, args);
        Deliver(t => t.OnRpc(call));
    }

    public void SetRoomProperties(Dictionary<string, NetValue> changes)
    {
        var copy = new Dictionary<string, NetValue>(changes, StringComparer.Ordinal);
        Deliver(t => t.OnRoomPropertiesUpdate(copy), () =>
        {
            foreach (var (k, v) in copy) properties[k] = v;
        });
    }

    public void LoadLevel(int buildIndex) => post(() =>
    {
        if (!InRoom) return;
        waiting.Clear();
        foreach (var t in targets) t.OnSceneLoading(buildIndex);
        loading = true;
        nextViewIndex = 0;
        sceneLoader.Load(buildIndex, () => post(SceneLoaded));
    });

    void SceneLoaded()
    {
        loading = false;
        Drain();
    }

    public void LeaveRoom() => Close("left the room");

    public void Disconnect() => Close("disconnected");

    void Close(string cause)
    {
        if (!InRoom) return;
        InRoom = false;
        waiting.Clear();
        post(() =>
        {
            foreach (var t in targets) t.OnDisconnected(cause);
        });
    }

    /// <summary>Delivers a message a frame later, after any the room holds while its scene loads.</summary>
    void Deliver(Action<IRoomCallbacks> message, Action? apply = null) => post(() =>
    {
        if (!InRoom) return;
        waiting.Enqueue(t => message(t));
        if (apply is not null) apply();
        Drain();
    });

    void Drain()
    {
        while (!loading && InRoom && waiting.Count > 0)
        {
            var m = waiting.Dequeue();
            foreach (var t in targets) m(t);
        }
    }
}
