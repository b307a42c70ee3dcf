using System.Net.WebSockets;
using System.Text;
using System.Text.RegularExpressions;
using Brontavo.Net;

namespace Brontavo.Bench.Server;

/// <summary>
/// A room player that speaks the hub's JSON wire itself: it enters a room, creates its tank and sends
/// one remote call, prepared once, as often as it is told; what comes back is counted, not read.
/// It asks the server for the same work as the game's client at a small part of that client's cost,
/// so that the load processes are not what limits a run.
/// </summary>
public sealed partial class RawRoomPlayer : IAsyncDisposable
{
    const char RecordSeparator = '\u001e';
    static readonly byte[] Delivered = Encoding.UTF8.GetBytes($"\"{RoomWire.RpcReceived}\"");
    static long received;

    readonly ClientWebSocket socket = new();
    readonly TaskCompletionSource<int> joined = new(TaskCreationOptions.RunContinuationsAsynchronously);
    Task reading = Task.CompletedTask;
    byte[] call = [];

    /// <summary>Remote calls delivered to every raw player of this process so far.</summary>
    public static long Received => Interlocked.Read(ref received);

    /// <summary>Set once the server has closed the connection or it failed.</summary>
    public bool Closed => socket.State != WebSocketState.Open;

    public static async Task<RawRoomPlayer> ConnectAsync(Uri server, string version)
    {
        var player = new RawRoomPlayer();
        var url = new UriBuilder(new Uri(server, RoomWire.Path)) { Scheme = "ws", Query = $"{RoomWire.VersionQuery}={version}" }.Uri;
        await player.socket.ConnectAsync(url, CancellationToken.None);
        await player.SendAsync("{\"protocol\":\"json\",\"version\":1}");
        player.reading = player.ReadAsync();
        return player;
    }

    /// <summary>Two players in a room of their own, each with a tank.</summary>
    public static async Task<(RawRoomPlayer, RawRoomPlayer)> PairAsync(Uri server, string version)
    {
        var a = await ConnectAsync(server, version);
        await a.EnterAsync(create: true);
        var b = await ConnectAsync(server, version);
        await b.EnterAsync(create: false);
        return (a, b);
    }

    /// <summary>Creates a room of two or joins one, then creates a tank, which the remote call is made on.</summary>
    public async Task EnterAsync(bool create)
    {
        await SendAsync(create
            ? $"{{\"type\":1,\"target\":\"{RoomWire.CreateRoom}\",\"arguments\":[{{\"maxPlayers\":2}}]}}"
            : $"{{\"type\":1,\"target\":\"{RoomWire.JoinRandom}\",\"arguments\":[]}}");
        int view = ViewIds.Make(await joined.Task, 1);
        await SendAsync($"{{\"type\":1,\"target\":\"{RoomWire.Create}\",\"arguments\":[{{\"viewId\":{view},\"template\":\"{DuelProtocol.TankTemplate}\",\"pose\":{{\"rw\":1}},\"data\":[1]}}]}}");
        call = Encoding.UTF8.GetBytes($"{{\"type\":1,\"target\":\"{RoomWire.Rpc}\",\"arguments\":[{view},\"Damage\",[{{\"k\":2,\"x\":1.5}}]]}}{RecordSeparator}");
    }

    /// <summary>One remote call on this player's tank.</summary>
    public ValueTask SendCallAsync() => socket.SendAsync(call.AsMemory(), WebSocketMessageType.Text, true, CancellationToken.None);

    Task SendAsync(string record) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(record + RecordSeparator), WebSocketMessageType.Text, true, CancellationToken.None);

    async Task ReadAsync()
    {
        // Small: thousands of players read at once; a record split over two reads goes uncounted, which is rare.
        var buffer = new byte[4 * 1024];
        var before = new StringBuilder();
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var result = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close) break;
                var data = buffer.AsSpan(0, result.Count);
                if (!joined.Task.IsCompleted)
                {
                    // Until the room is entered the records are read, to find this player's actor.
                    before.Append(Encoding.UTF8.GetString(data));
                    if (JoinedActor().Match(before.ToString()) is { Success: true } m) joined.TrySetResult(int.Parse(m.Groups[1].Value));
                    else if (before.ToString().Contains($"\"{RoomWire.JoinFailed}\"")) joined.TrySetException(new IOException("no room to join"));
                    continue;
                }
                int n = 0;
                for (int at; (at = data.IndexOf(Delivered)) >= 0; data = data[(at + Delivered.Length)..]) n++;
                Interlocked.Add(ref received, n);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException) { }
        joined.TrySetException(new IOException("the connection closed before the room was entered"));
    }

    [GeneratedRegex("\"target\":\"" + RoomWire.Joined + "\".*?\"localActor\":(\\d+)")]
    private static partial Regex JoinedActor();

    public async ValueTask DisposeAsync()
    {
        socket.Abort();
        await reading;
        socket.Dispose();
    }
}
