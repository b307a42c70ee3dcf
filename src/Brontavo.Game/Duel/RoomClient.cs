/*
 * Keeps a local picture of one room (players, properties, master, scene) in step with the server
 * over a SignalR connection. Requests go out through Send without waiting for an answer. Answers
 * take one path: a connection handler calls Post, Receive runs on the main thread and either
 * queues the message or passes it to Handle, which updates the state and then tells the targets.
 * Connect comes first, then joining or creating a room once OnConnected has been raised; the
 * snapshot in Joined replaces the whole room state. Closed ends the connection and clears the
 * rest.
 */
using System.Numerics;
using Brontavo.Net;
using Kestrin.Engine;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Brontavo.Duel;

/// <summary>
/// The game's side of the room service. Calls are made on the main thread and return at once; what
/// the server answers arrives on the connection's threads, is posted to the main thread and handed to
/// the callback targets there. While a room scene loads the incoming messages wait, so that nothing
/// meant for the new scene reaches the old one.
/// </summary>
public sealed class RoomClient : IRoom, IAsyncDisposable
{
    enum Kind { Welcome, Started, Joined, JoinFailed, Entered, Left, Properties, Scene, Created, Rpc, Refused, Closed }

    readonly record struct Inbound(Kind kind, object? message);

    readonly Action<Action> post;
    readonly IRoomSceneLoader sceneLoader;
    /// <summary>
    /// Messages held in order of arrival while a scene loads or while earlier ones are still to be
    /// handled.
    /// </summary>
    readonly Queue<Inbound> waiting = new();
    readonly List<Inbound> beforeJoin = new();
    /// <summary>
    /// View ids already created in the current scene; a second creation with the same id is
    /// ignored.
    /// </summary>
    readonly HashSet<int> createdViews = new();
    readonly List<PlayerInfo> players = new();
    readonly Dictionary<string, NetValue> properties = new(StringComparer.Ordinal);
    /// <summary>
    /// Replaced and never changed in place, so a loop that is calling the targets keeps its own
    /// array when a target adds or removes one.
    /// </summary>
    IRoomCallbacks[] targets = [];
    HubConnection? connection;
    /// <summary>
    /// The revision the joined snapshot stands for; events up to and including it are already part
    /// of that snapshot.
    /// </summary>
    long snapshotRevision;
    bool joining;
    bool loading;
    // The server's welcome can arrive before the connection counts as started; calls are possible only after both.
    bool welcomed, started;
    /// <summary>
    /// Last index given out by Instantiate; Joined sets it back to 0.
    /// </summary>
    int nextViewIndex;

    /// <summary>Only clients that give the same version meet in a room.</summary>
    public string gameVersion = DuelProtocol.GameVersion;

    /// <summary>Load the scene the master asks for (on by default; the duel relies on it).</summary>
    public bool automaticallySyncScene = true;

    public bool IsConnected { get; private set; }
    public bool InRoom => RoomId is not null;
    public string? RoomId { get; private set; }
    public int LocalActor { get; private set; }
    public int MasterActor { get; private set; }
    public bool IsMasterClient => InRoom && MasterActor == LocalActor;
    public int MaxPlayers { get; private set; }
    public int PlayerCount => players.Count;
    public IReadOnlyList<PlayerInfo> Players => players;
    public IReadOnlyDictionary<string, NetValue> RoomProperties => properties;
    public int CurrentScene { get; private set; } = -1;

    public bool Controls(int actor) => InRoom && actor == LocalActor;

    /// <summary>False while a room scene loads: messages are held until it is built.</summary>
    public bool IsMessageQueueRunning => !loading;

    /// <param name="post">Runs an action on the main thread; the engine's queue by default.</param>
    /// <param name="sceneLoader">Loads room scenes; the engine's scene manager by default.</param>
    public RoomClient(Action<Action>? post = null, IRoomSceneLoader? sceneLoader = null)
    {
        this.post = post ?? Engine.Current.MainThread.Post;
        this.sceneLoader = sceneLoader ?? new EngineSceneLoader();
    }

    public void AddCallbackTarget(IRoomCallbacks target)
    {
        if (Array.IndexOf(targets, target) >= 0) return;
        var grown = new IRoomCallbacks[targets.Length + 1];
        targets.CopyTo(grown, 0);
        grown[^1] = target;
        targets = grown;
    }

    public void RemoveCallbackTarget(IRoomCallbacks target)
    {
        int i = Array.IndexOf(targets, target);
        if (i < 0) return;
        var shrunk = new IRoomCallbacks[targets.Length - 1];
        Array.Copy(targets, 0, shrunk, 0, i);
        Array.Copy(targets, i + 1, shrunk, i, targets.Length - i - 1);
        targets = shrunk;
    }

    /// <summary>Connects to the room service at <paramref name="server"/>; <see cref="IRoomCallbacks.OnConnected"/> follows.</summary>
    public void Connect(Uri server)
    {
        // A connection that is still starting or stopping counts too: the field becomes null only
        // in Closed or DisposeAsync, and until then a new Connect does nothing.
        if (connection is not null) return;
        var url = new Uri(server, $"{RoomWire.Path}?{RoomWire.VersionQuery}={Uri.EscapeDataString(gameVersion)}");
        var c = new HubConnectionBuilder()
            .WithUrl(url, o =>
            {
                // SignalR allows negotiation to be skipped only when WebSockets is the sole
                // transport, so these two settings go together.
                o.SkipNegotiation = true;
                o.Transports = HttpTransportType.WebSockets;
            })
            .AddJsonProtocol(o => RoomJson.UseWhereNeeded(o.PayloadSerializerOptions))
            .Build();
        // Handlers are attached before the start, so a welcome sent straight away is not missed.
        c.On(RoomWire.Welcome, () => Post(Kind.Welcome, null));
        c.On<RoomSnapshot>(RoomWire.Joined, m => Post(Kind.Joined, m));
        c.On<JoinFailedMessage>(RoomWire.JoinFailed, m => Post(Kind.JoinFailed, m));
        c.On<PlayerEnteredMessage>(RoomWire.PlayerEntered, m => Post(Kind.Entered, m));
        c.On<PlayerLeftMessage>(RoomWire.PlayerLeft, m => Post(Kind.Left, m));
        c.On<PropertiesMessage>(RoomWire.PropertiesChanged, m => Post(Kind.Properties, m));
        c.On<SceneMessage>(RoomWire.SceneLoad, m => Post(Kind.Scene, m));
        c.On<CreationMessage>(RoomWire.Created, m => Post(Kind.Created, m));
        c.On<RpcMessage>(RoomWire.RpcReceived, m => Post(Kind.Rpc, m));
        c.On<RefusedMessage>(RoomWire.Refused, m => Post(Kind.Refused, m));
        // The exception is null when the connection was stopped on purpose; the cause is then
        // "closed".
        c.Closed += e =>
        {
            Post(Kind.Closed, e?.Message ?? "closed");
            return Task.CompletedTask;
        };
        connection = c;
        _ = StartAsync(c);
    }

    async Task StartAsync(HubConnection c)
    {
        try
        {
            await c.StartAsync().ConfigureAwait(false);
            Post(Kind.Started, null);
        }
        catch (Exception e)
        {
            // SignalR does not raise Closed for a start that failed, so it is posted here. The
            // targets then hear of it through OnDisconnected, as they do for a lost connection.
            Post(Kind.Closed, e.GetBaseException().Message);
        }
    }

    /// <summary>
    /// Only asks for the stop. State is cleared when the connection's Closed event comes back
    /// through Post.
    /// </summary>
    public void Disconnect()
    {
        var c = connection;
        if (c is null) return;
        _ = c.StopAsync();
    }

    public void JoinRandomRoom()
    {
        // Set before sending, so that room messages arriving ahead of the snapshot are kept by
        // Handle; leftovers of an earlier attempt are dropped.
        joining = true;
        beforeJoin.Clear();
        Send(RoomWire.JoinRandom);
    }

    public void CreateRoom(RoomOptions options)
    {
        joining = true;
        beforeJoin.Clear();
        Send(RoomWire.CreateRoom, options);
    }

    /// <summary>
    /// Leaves locally at once, without waiting for the server. Messages of the old room that Handle
    /// meets afterwards are dropped, because there is no room and no join under way.
    /// </summary>
    public void LeaveRoom()
    {
        if (!InRoom) return;
        Send(RoomWire.LeaveRoom);
        ClearRoom();
    }

    /// <summary>Sets room properties in one update (master only; the server refuses anyone else).</summary>
    public void SetRoomProperties(Dictionary<string, NetValue> changes) => Send(RoomWire.SetProperties, changes);

    /// <summary>Asks every client of the room to load a scene (master only).</summary>
    public void LoadLevel(int buildIndex) => Send(RoomWire.LoadScene, buildIndex);

    /// <summary>Creates a networked object on every client of the room, this one included; returns its view id.</summary>
    public int Instantiate(string template, Vector3 position, Quaternion rotation, int group, int[]? data)
    {
        // Runs from 1 to PerActor - 1 and then starts at 1 again, never giving 0. If PerActor were
        // 1000, 0 would give 1, 998 would give 999, and 999 would give 999 % 999 + 1 = 1.
        nextViewIndex = nextViewIndex % (ViewIds.PerActor - 1) + 1;
        int viewId = ViewIds.Make(LocalActor, nextViewIndex);
        Send(RoomWire.Create, new CreationRequest
        {
            ViewId = viewId,
            Template = template,
            Pose = new NetPose(position, rotation),
            Group = group,
            Data = data,
        });
        // The id is known before the object exists: the local copy, too, is made only when the
        // server's Created message is handled.
        return viewId;
    }

    /// <summary>Calls a method on every client's copy of a networked object, this client's included.</summary>
    public void Rpc(int viewId, string method, NetValue[] args) => Send(RoomWire.Rpc, viewId, method, args);

    /// <summary>
    /// A call made while not connected is logged and dropped, not kept for later. The argument
    /// array may still be read after this returns, so callers must not reuse it.
    /// </summary>
    void Send(string method, params object?[] args)
    {
        var c = connection;
        if (c is null || c.State != HubConnectionState.Connected)
        {
            Log.Warn($"room service: {method} while not connected");
            return;
        }
        _ = SendAsync(c, method, args);
    }

    static async Task SendAsync(HubConnection c, string method, object?[] args)
    {
        try
        {
            // Completes when the message is sent, not when the server has acted on it. Failures
            // are caught here because nobody awaits this task.
            await c.SendCoreAsync(method, args).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Warn($"room service: {method} not sent: {e.GetBaseException().Message}");
        }
    }

    /// <summary>
    /// Runs on the connection's threads, so it only wraps the message and leaves the room state
    /// alone.
    /// </summary>
    void Post(Kind kind, object? message)
    {
        var item = new Inbound(kind, message);
        post(() => Receive(item));
    }

    void Receive(Inbound item)
    {
        // A message also queues behind others that still wait, even when no scene is loading;
        // otherwise it would overtake them.
        if (loading || waiting.Count > 0) waiting.Enqueue(item);
        else Handle(item);
    }

    /// <summary>
    /// Tests the flag before each message, since a handled one may itself begin a scene load; the
    /// rest then wait for SceneLoaded.
    /// </summary>
    void Drain()
    {
        while (!loading && waiting.Count > 0) Handle(waiting.Dequeue());
    }

    void Handle(Inbound item)
    {
        switch (item.kind)
        {
            case Kind.Welcome:
            case Kind.Started:
                if (item.kind == Kind.Welcome) welcomed = true;
                else started = true;
                // Welcome and Started come in either order. The first to arrive returns here, the
                // second raises OnConnected, and IsConnected keeps it from being raised again.
                if (!welcomed || !started || IsConnected) return;
                IsConnected = true;
                foreach (var t in targets) t.OnConnected();
                return;
            case Kind.Joined:
                Joined((RoomSnapshot)item.message!);
                return;
            case Kind.JoinFailed:
                var failed = (JoinFailedMessage)item.message!;
                joining = false;
                beforeJoin.Clear();
                foreach (var t in targets) t.OnJoinFailed(failed.Code, failed.Message);
                return;
            case Kind.Refused:
                var refused = (RefusedMessage)item.message!;
                Log.Warn($"room service refused {refused.Operation}: {refused.Code}");
                foreach (var t in targets) t.OnRefused(refused);
                return;
            case Kind.Closed:
                Closed((string)item.message!);
                return;
        }
        // The kinds above are handled with or without a room; those below need one.
        if (!InRoom)
        {
            // Between asking to join and the snapshot, what the room says is kept to be sorted after it.
            if (joining) beforeJoin.Add(item);
            return;
        }
        // Skips what the snapshot already contains: with a snapshot at revision 12, an event of
        // revision 12 is dropped and one of 13 is handled. Remote calls are not compared, as they
        // are not part of the snapshot.
        if (item.kind != Kind.Rpc && RevisionOf(item) <= snapshotRevision) return;
        switch (item.kind)
        {
            case Kind.Entered:
                var entered = ((PlayerEnteredMessage)item.message!).Player;
                if (players.Exists(p => p.Actor == entered.Actor)) return;
                players.Add(entered);
                foreach (var t in targets) t.OnPlayerEnteredRoom(entered);
                return;
            case Kind.Left:
                PlayerLeft((PlayerLeftMessage)item.message!);
                return;
            case Kind.Properties:
                var changes = ((PropertiesMessage)item.message!).Changes;
                foreach (var (k, v) in changes) properties[k] = v;
                foreach (var t in targets) t.OnRoomPropertiesUpdate(changes);
                return;
            case Kind.Scene:
                BeginScene(((SceneMessage)item.message!).Scene);
                return;
            case Kind.Created:
                var created = (CreationMessage)item.message!;
                if (!createdViews.Add(created.ViewId)) return;
                foreach (var t in targets) t.OnCreated(created);
                return;
            case Kind.Rpc:
                var call = (RpcMessage)item.message!;
                foreach (var t in targets) t.OnRpc(call);
                return;
        }
    }

    /// <summary>
    /// Kinds without a revision here get the highest value, so they pass the comparison with the
    /// snapshot.
    /// </summary>
    static long RevisionOf(Inbound item) => item.message switch
    {
        PlayerEnteredMessage m => m.Revision,
        PlayerLeftMessage m => m.Revision,
        PropertiesMessage m => m.Revision,
        SceneMessage m => m.Revision,
        CreationMessage m => m.Revision,
        _ => long.MaxValue,
    };

    /// <summary>
    /// The state is replaced in full before OnJoinedRoom, so targets can read the new room from
    /// inside that callback.
    /// </summary>
    void Joined(RoomSnapshot room)
    {
        joining = false;
        RoomId = room.RoomId;
        LocalActor = room.LocalActor;
        MasterActor = room.MasterActor;
        MaxPlayers = room.MaxPlayers;
        snapshotRevision = room.Revision;
        players.Clear();
        players.AddRange(room.Players);
        properties.Clear();
        foreach (var (k, v) in room.Properties) properties[k] = v;
        createdViews.Clear();
        nextViewIndex = 0;
        CurrentScene = -1;

        // What the room already holds, then what it said while the snapshot was on its way.
        var early = beforeJoin.ToArray();
        beforeJoin.Clear();
        foreach (var t in targets) t.OnJoinedRoom();
        // Must come before the creations are queued: it forgets the old views and sets the loading
        // flag, so the creations wait for the new scene.
        if (room.Scene >= 0) BeginScene(room.Scene);
        // The snapshot's own objects would fail the revision test in Handle, so they are given the
        // highest revision to get through.
        foreach (var c in room.Creations) waiting.Enqueue(new Inbound(Kind.Created, c with { Revision = long.MaxValue }));
        foreach (var e in early) waiting.Enqueue(e);
        // Does nothing while a scene loads; SceneLoaded then empties the queue.
        Drain();
    }

    void BeginScene(int scene)
    {
        CurrentScene = scene;
        // Objects end with their scene, so an id may be created again in the next one.
        createdViews.Clear();
        foreach (var t in targets) t.OnSceneLoading(scene);
        if (!automaticallySyncScene) return;
        // Set before the load starts, so that a loader finishing at once finds the flag set and
        // SceneLoaded can clear it.
        loading = true;
        sceneLoader.Load(scene, () => post(SceneLoaded));
    }

    void SceneLoaded()
    {
        loading = false;
        Drain();
    }

    void PlayerLeft(PlayerLeftMessage left)
    {
        int i = players.FindIndex(p => p.Actor == left.Actor);
        // A player who is not in the list has already been removed, or was never known, and no
        // target is told.
        if (i < 0) return;
        var player = players[i];
        players.RemoveAt(i);
        bool masterChanged = left.MasterActor != MasterActor;
        // Updated before the callbacks, so OnPlayerLeftRoom already sees the new master.
        // OnMasterClientSwitched follows, and only if the master really changed.
        MasterActor = left.MasterActor;
        foreach (var t in targets) t.OnPlayerLeftRoom(player);
        if (masterChanged) foreach (var t in targets) t.OnMasterClientSwitched(MasterActor);
    }

    void Closed(string cause)
    {
        // Read before the fields are reset. The connection counts as well, so a start that failed
        // is reported although IsConnected was never true; a second Closed for the same connection
        // finds neither and stays silent.
        bool wasConnected = IsConnected || connection is not null;
        IsConnected = false;
        welcomed = started = false;
        ClearRoom();
        waiting.Clear();
        loading = false;
        var c = connection;
        // Cleared before the targets are told, so one of them may call Connect again from
        // OnDisconnected.
        connection = null;
        if (c is not null) _ = c.DisposeAsync().AsTask();
        if (wasConnected) foreach (var t in targets) t.OnDisconnected(cause);
    }

    /// <summary>
    /// Returns to the state of being in no room. The waiting queue and the loading flag are not
    /// touched here; Closed resets those itself.
    /// </summary>
    void ClearRoom()
    {
        RoomId = null;
        LocalActor = 0;
        MasterActor = 0;
        MaxPlayers = 0;
        players.Clear();
        properties.Clear();
        createdViews.Clear();
        beforeJoin.Clear();
        joining = false;
        snapshotRevision = 0;
        CurrentScene = -1;
    }

    public async ValueTask DisposeAsync()
    {
        var c = connection;
        // The field is emptied before the wait, so calls made meanwhile are treated as not
        // connected.
        connection = null;
        if (c is not null) await c.DisposeAsync().ConfigureAwait(false);
    }
}
