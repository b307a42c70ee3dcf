/*
 * Wraps a RoomClient so that a test can drive it and wait on it from its own thread. The client's
 * callbacks run under the same lock that Do, Get and Events take, so a test never sees the lists
 * half changed. Each callback adds a line to the log; WaitFor polls that log by prefix. MeetAsync
 * and then StartDuelAsync bring two players to the point where most room tests begin.
 */
using System.Numerics;
using Brontavo.Duel;
using Brontavo.Net;

namespace Brontavo.Server.Tests;

/// <summary>
/// One player's game: a room client whose "main thread" is a lock, whose scene loads the test can hold,
/// and a log of every callback in the order it came, as short lines ("joined", "rpc 1001 NormalShot …").
/// </summary>
public sealed class TestPlayer : IRoomCallbacks, IRoomSceneLoader, IAsyncDisposable
{
    /// <summary>
    /// The longest a single WaitFor may take before it fails with the log so far.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    readonly object gate = new();
    readonly List<string> events = new();
    /// <summary>
    /// Completion of a held scene load, or null when none is held. There is one slot, so a second
    /// held load would replace the first.
    /// </summary>
    Action? pendingLoad;

    public RoomClient Client { get; }
    public bool holdSceneLoads;
    public readonly List<RpcMessage> calls = new();
    public readonly List<CreationMessage> creations = new();

    public TestPlayer(string version)
    {
        // The client hands its work to this delegate, which runs it under the gate; that is what
        // makes the lock stand in for a main thread.
        Client = new RoomClient(a => { lock (gate) a(); }, this) { gameVersion = version };
        Client.AddCallbackTarget(this);
    }

    public static async Task<TestPlayer> ConnectAsync(Uri server, string version)
    {
        var p = new TestPlayer(version);
        p.Do(c => c.Connect(server));
        await p.WaitFor("connected");
        return p;
    }

    public void Do(Action<RoomClient> action)
    {
        lock (gate) action(Client);
    }

    public T Get<T>(Func<RoomClient, T> read)
    {
        // The function runs under the lock, so it should copy what it needs, as the tests do with
        // ToArray; a live list handed out could change while it is read.
        lock (gate) return read(Client);
    }

    public string[] Events
    {
        get { lock (gate) return events.ToArray(); }
    }

    /// <summary>
    /// Plain prefix matching: "created" counts every creation, and "rpc 100" would also count calls
    /// on 1001. Callers add a space or the next word where that matters.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Waits until the log holds at least this many matching lines, counted from the beginning, so
    /// lines that came before the call count too.
    /// </summary>
    public async Task WaitFor(string prefix, int count = 1)
    {
        var until = DateTime.UtcNow + Patience;
        while (Count(prefix) < count)
        {
            if (DateTime.UtcNow > until)
                throw new TimeoutException($"waited for {count} × '{prefix}'; saw: {string.Join(" | ", Events)}");
            // The pause is taken outside the lock, so callbacks can get in between two looks.
            await Task.Delay(5);
        }
    }

    public void FinishLoad()
    {
        lock (gate)
        {
            var l = pendingLoad;
            // Cleared before the call, so that a load begun by the completion itself is not wiped
            // out. With nothing held the method does nothing.
            pendingLoad = null;
            l?.Invoke();
        }
    }

    /// <summary>Creates, or joins, a room of two and waits until both are in.</summary>
    public static async Task<(TestPlayer a, TestPlayer b)> MeetAsync(Uri server, string version, int maxPlayers = 2)
    {
        var a = await ConnectAsync(server, version);
        var b = await ConnectAsync(server, version);
        a.Do(c => c.CreateRoom(new RoomOptions
        {
            MaxPlayers = maxPlayers,
            Properties = new() { [DuelProtocol.HeightProperty] = 2.5f, [DuelProtocol.BackgroundProperty] = 3 },
        }));
        await a.WaitFor("joined");
        b.Do(c => c.JoinRandomRoom());
        await b.WaitFor("joined");
        // The creator learns of the joiner in a message of its own, which may come after the
        // joiner's "joined".
        await a.WaitFor("entered");
        return (a, b);
    }

    /// <summary>The master loads a map; both create their tank; returns the two view ids once both saw both.</summary>
    public static async Task<(int a, int b)> StartDuelAsync(TestPlayer a, TestPlayer b, int map = 3)
    {
        a.Do(c => c.LoadLevel(map));
        await a.WaitFor("loaded " + map);
        await b.WaitFor("loaded " + map);
        // Instantiate returns the view id at once; the creation message comes back separately and
        // is awaited below.
        int va = a.Get(c => c.Instantiate(DuelProtocol.TankTemplate, new Vector3(-5, 5, 0), Quaternion.Identity, 0, [1]));
        int vb = b.Get(c => c.Instantiate(DuelProtocol.TankTemplate, new Vector3(5, 5, 0), Quaternion.Identity, 0, [2]));
        // Counts all creations in the log, so the wait holds only for players who have seen none
        // before.
        await a.WaitFor("created", 2);
        await b.WaitFor("created", 2);
        return (va, vb);
    }

    /// <summary>
    /// Takes no lock itself and relies on its callers running under the gate.
    /// </summary>
    void Add(string e) => events.Add(e);

    void IRoomSceneLoader.Load(int buildIndex, Action loaded)
    {
        Add("load " + buildIndex);
        Action done = () =>
        {
            Add("loaded " + buildIndex);
            loaded();
        };
        // Without a hold the load completes inside this call, so "load" and "loaded" follow each
        // other directly.
        if (holdSceneLoads) pendingLoad = done;
        else done();
    }

    void IRoomCallbacks.OnConnected() => Add("connected");
    void IRoomCallbacks.OnJoinFailed(RoomErrorCode code, string message) => Add("join failed " + code);
    void IRoomCallbacks.OnJoinedRoom() => Add("joined");
    void IRoomCallbacks.OnPlayerEnteredRoom(PlayerInfo player) => Add("entered " + player.Actor);
    void IRoomCallbacks.OnPlayerLeftRoom(PlayerInfo player) => Add("left " + player.Actor);
    void IRoomCallbacks.OnMasterClientSwitched(int masterActor) => Add("master " + masterActor);
    void IRoomCallbacks.OnRoomPropertiesUpdate(IReadOnlyDictionary<string, NetValue> changes) =>
        Add("properties " + string.Join(",", changes.OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value}")));
    void IRoomCallbacks.OnDisconnected(string cause) => Add("disconnected");
    void IRoomCallbacks.OnSceneLoading(int scene) => Add("scene " + scene);

    void IRoomCallbacks.OnCreated(CreationMessage creation)
    {
        // Stored before the line is logged and under the same lock, so a test that has seen the
        // line also finds the message.
        creations.Add(creation);
        Add($"created {creation.ViewId} {creation.Template} by {creation.Owner}");
    }

    void IRoomCallbacks.OnRpc(RpcMessage call)
    {
        calls.Add(call);
        Add($"rpc {call.ViewId} {call.Method} from {call.Sender}: {string.Join(", ", call.Args)}");
    }

    void IRoomCallbacks.OnRefused(RefusedMessage refusal) => Add($"refused {refusal.Operation} {refusal.Code}");

    public async ValueTask DisposeAsync() => await Client.DisposeAsync();
}
