using System.Net;
using System.Net.Sockets;
using System.Text;
using Brontavo.Net;
using Brontavo.Server.Rooms;
using Microsoft.Extensions.DependencyInjection;

namespace Brontavo.Server.Tests;

/// <summary>
/// Rounds of 300 connections dropped mid-handshake, mid-room and mid-call, while one connection floods
/// the server and two honest players duel: afterwards no room, no connection and no socket of the
/// dropped ones is left, memory is back where it was, and the duel lost nothing.
/// </summary>
public sealed class DropAndFloodTests
{
    const int Rounds = 4;
    const int PerKind = 50;

    [Fact]
    public async Task Dropped_connections_and_a_flood_leave_no_ghost_room_no_open_socket_and_no_memory_growth()
    {
        await using var server = await TestServer.StartAsync(o => o.Rooms.MaxConnectionsPerAddress = 1000);
        var store = (MemoryRoomStore)server.Server.Services.GetRequiredService<IRoomStore>();
        var gate = server.Server.Services.GetRequiredService<ConnectionGate>();

        var (a, b) = await TestPlayer.MeetAsync(server.Address, TestServer.NewVersion());
        await using var _a = a;
        await using var _b = b;
        var (va, vb) = await TestPlayer.StartDuelAsync(a, b);
        int socketsBefore = OpenSockets();

        using var stop = new CancellationTokenSource();
        var honest = Task.Run(async () =>
        {
            int n = 0;
            while (!stop.IsCancellationRequested)
            {
                float k = n++;
                a.Do(c => c.Rpc(va, "Damage", [k]));
                b.Do(c => c.Rpc(vb, "Damage", [k]));
                await Task.Delay(50);
            }
            return n;
        });
        long[] memory = new long[Rounds];
        int flooded = 0, cutOff = 0;
        for (int round = 0; round < Rounds; round++)
        {
            using var stopFlood = new CancellationTokenSource();
            var flood = FloodAsync(server.Address, stopFlood.Token);
            await DropRoundAsync(server.Address, TestServer.NewVersion());
            stopFlood.Cancel();
            var (calls, closed) = await flood;
            flooded += calls;
            cutOff += closed;

            await Until(() => gate.Open == 2 && store.Count == 1, () => $"round {round}: {gate.Open} connections, {store.Count} rooms");
            await Until(() => OpenSockets() <= socketsBefore, () => $"round {round}: {OpenSockets()} sockets open, {socketsBefore} before");
            memory[round] = MemoryAfterCollection();
        }
        stop.Cancel();
        int honestCalls = await honest;

        Assert.True(flooded > 1000 && cutOff >= 1, $"the flood sent {flooded} calls, and the server closed {cutOff} of its connections");
        // The first round warms the server up; the later ones must not add to what it holds.
        Assert.True(memory[^1] - memory[1..].Min() < 4 << 20, $"memory after each round: {string.Join(", ", memory.Select(m => m >> 10))} KB");

        foreach (var p in new[] { a, b })
        {
            await p.WaitFor("rpc", 2 * honestCalls);
            foreach (int sender in new[] { 1, 2 })
            {
                var values = p.Get(_ => p.calls.Where(x => x.Sender == sender).Select(x => x.Args[0].Float).ToArray());
                Assert.Equal(Enumerable.Range(0, honestCalls).Select(i => (float)i), values);
            }
        }
    }

    /// <summary>
    /// Calls as fast as the socket takes them; closed by the server for keeping far past its pace, the
    /// flood comes back. Returns the calls sent and the connections the server closed.
    /// </summary>
    static Task<(int calls, int closed)> FloodAsync(Uri server, CancellationToken stop) => Task.Run(async () =>
    {
        int sent = 0, closed = 0;
        string call = RawOwner.Damage(1.5f);
        while (!stop.IsCancellationRequested)
        {
            await using var wire = await HostileWire.OpenAsync(server, "flood");
            while (!stop.IsCancellationRequested && !wire.Closed)
            {
                await wire.SendAsync(call, answered: false);
                sent++;
            }
            if (wire.Closed) closed++;
        }
        return (sent, closed);
    });

    /// <summary>Opens and drops <see cref="PerKind"/> connections of each kind, all at once.</summary>
    static async Task DropRoundAsync(Uri server, string version)
    {
        var drops = new List<Task>();
        for (int i = 0; i < PerKind; i++)
        {
            drops.Add(HalfAnUpgradeAsync(server));
            drops.Add(HalfAHandshakeAsync(server, version));
            drops.Add(InARoomAsync(server, version, create: true));
            drops.Add(InARoomAsync(server, version, create: false));
            drops.Add(MidCallAsync(server, version, waitForRoom: true));
            drops.Add(MidCallAsync(server, version, waitForRoom: false));
        }
        await Task.WhenAll(drops);
    }

    /// <summary>A plain TCP connection that sends half of its WebSocket upgrade, then resets.</summary>
    static async Task HalfAnUpgradeAsync(Uri server)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, server.Port);
        await tcp.GetStream().WriteAsync(Encoding.ASCII.GetBytes($"GET {RoomWire.Path}?version=v HTTP/1.1\r\nHost: x\r\nUpgrade: websocket\r\n"));
        tcp.LingerState = new LingerOption(true, 0);
    }

    static async Task HalfAHandshakeAsync(Uri server, string version)
    {
        await using var wire = await HostileWire.OpenAsync(server, version, handshake: false);
        await wire.SendAsync("{\"protocol\":\"js", answered: false);
        wire.Abort();
    }

    static async Task InARoomAsync(Uri server, string version, bool create)
    {
        await using var wire = await HostileWire.OpenAsync(server, version);
        await wire.SendAsync(HostileWire.Invocation(create ? RoomWire.CreateRoom : RoomWire.JoinRandom, create ? "{\"maxPlayers\":2}" : ""), answered: false);
        var until = DateTime.UtcNow.AddSeconds(10);
        while (wire.Count("\"target\":\"Joined\"") + wire.Count("\"target\":\"JoinFailed\"") == 0 && DateTime.UtcNow < until) await Task.Delay(5);
        wire.Abort();
    }

    /// <summary>Creates a room and a tank, starts a call and drops in the middle of it (or of the creation).</summary>
    static async Task MidCallAsync(Uri server, string version, bool waitForRoom)
    {
        await using var wire = await HostileWire.OpenAsync(server, version);
        await wire.SendAsync(HostileWire.Invocation(RoomWire.CreateRoom, "{\"maxPlayers\":2}"), answered: false);
        await wire.SendAsync(HostileWire.Invocation(RoomWire.LoadScene, "3"), answered: false);
        await wire.SendAsync(HostileWire.Invocation(RoomWire.Create, "{\"viewId\":1001,\"template\":\"Hero\",\"pose\":{\"rw\":1},\"data\":[1]}"), answered: false);
        if (waitForRoom) await wire.WaitFor("\"target\":\"Created\"");
        await wire.SendAsync("{\"type\":1,\"target\":\"Rpc\",\"arguments\":[1001,\"Dam", answered: false);
        wire.Abort();
    }

    static async Task Until(Func<bool> condition, Func<string> state)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "still " + state());
            await Task.Delay(20);
        }
    }

    /// <summary>Sockets this process holds: the server's ends and the clients' alike.</summary>
    static int OpenSockets()
    {
        int n = 0;
        foreach (var fd in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
        {
            try
            {
                if (new FileInfo(fd).LinkTarget?.StartsWith("socket:", StringComparison.Ordinal) == true) n++;
            }
            catch (IOException) { }
        }
        return n;
    }

    static long MemoryAfterCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
