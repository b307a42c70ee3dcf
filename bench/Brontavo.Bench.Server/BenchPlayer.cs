/*
 * Plays one side of a two-player room and records how long its remote calls take to come back.
 * PairAsync brings two players to the point where each owns a tank; SendAsync then stamps a call
 * under a sequence number, and OnRpc finds that number in the echo and adds the elapsed time to
 * the Latency both share. Client calls and posted callbacks take the same lock, which guards the
 * sent times and the sequence.
 */
using System.Diagnostics;
using System.Numerics;
using Brontavo.Duel;
using Brontavo.Net;

namespace Brontavo.Bench.Server;

/// <summary>
/// A player that measures the round trip of its own remote calls (the room sends each call back to its
/// sender too). Its "main thread" is a lock, as the engine's frame would be.
/// </summary>
public sealed class BenchPlayer : IRoomCallbacks, IRoomSceneLoader, IAsyncDisposable
{
    readonly object gate = new();
    readonly Dictionary<float, long> sentAt = new();
    readonly Latency latency;
    /// <summary>
    /// Continuations run asynchronously because the callbacks complete these inside the lock: a
    /// waiting method resumed in place would run on while it is held.
    /// </summary>
    readonly TaskCompletionSource connected = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly TaskCompletionSource joined = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly TaskCompletionSource created = new(TaskCreationOptions.RunContinuationsAsynchronously);
    TaskCompletionSource? echoed;
    float sequence;
    int view;
    volatile bool disposing;

    public RoomClient Client { get; }

    public BenchPlayer(string version, Latency latency)
    {
        this.latency = latency;
        Client = new RoomClient(a => { lock (gate) a(); }, this) { gameVersion = version };
        Client.AddCallbackTarget(this);
    }

    /// <summary>Two players in a room of their own, each with a tank.</summary>
    public static async Task<(BenchPlayer, BenchPlayer)> PairAsync(Uri server, string version, Latency latency)
    {
        var a = new BenchPlayer(version, latency);
        var b = new BenchPlayer(version, latency);
        lock (a.gate) a.Client.Connect(server);
        lock (b.gate) b.Client.Connect(server);
        await Task.WhenAll(a.connected.Task, b.connected.Task);
        lock (a.gate) a.Client.CreateRoom(new RoomOptions { MaxPlayers = 2 });
        // The room must exist before the second player looks for a random one.
        await a.joined.Task;
        lock (b.gate) b.Client.JoinRandomRoom();
        await b.joined.Task;
        foreach (var p in new[] { a, b })
            lock (p.gate) p.view = p.Client.Instantiate(DuelProtocol.TankTemplate, Vector3.Zero, Quaternion.Identity, 0, [1]);
        await Task.WhenAll(a.created.Task, b.created.Task);
        return (a, b);
    }

    /// <summary>Sends one call; with <paramref name="wait"/>, returns when it has come back.</summary>
    public Task SendAsync(bool wait)
    {
        lock (gate)
        {
            float seq = sequence++;
            // A float holds every whole number only up to 2^24 = 16,777,216, where adding 1
            // changes nothing. After 16,777,215 the count returns to 0, so neighbouring calls keep
            // distinct keys.
            if (sequence >= 1 << 24) sequence = 0;
            sentAt[seq] = Stopwatch.GetTimestamp();
            echoed = wait ? new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously) : null;
            Client.Rpc(view, "Damage", [seq]);
            return echoed?.Task ?? Task.CompletedTask;
        }
    }

    void IRoomCallbacks.OnConnected() => connected.TrySetResult();
    void IRoomCallbacks.OnJoinedRoom() => joined.TrySetResult();
    void IRoomCallbacks.OnDisconnected(string cause)
    {
        // A loss before the connection is made fails the wait in PairAsync. Once connected has
        // completed, TrySetException returns false and the loss is only printed.
        if (!connected.TrySetException(new IOException(cause)) && !disposing) Console.Error.WriteLine($"a bench player lost its connection: {cause}");
    }

    void IRoomCallbacks.OnCreated(CreationMessage creation)
    {
        if (creation.Owner == Client.LocalActor) created.TrySetResult();
    }

    void IRoomCallbacks.OnRpc(RpcMessage call)
    {
        // The other player's calls arrive here too and are skipped. Removing the entry counts each
        // call once.
        if (call.Sender != Client.LocalActor || !sentAt.Remove(call.Args[0].Float, out long t)) return;
        latency.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        echoed?.TrySetResult();
    }

    void IRoomSceneLoader.Load(int buildIndex, Action loaded) => loaded();

    public ValueTask DisposeAsync()
    {
        // Set first, so that a disconnect caused by the disposal is not reported as a loss.
        disposing = true;
        return Client.DisposeAsync();
    }
}
