/*
 * Checks what the room server lets through, refuses or disconnects. Most tests use RawOwner, where
 * a raw connection sends and an honest player's event list shows what got past the server. A
 * refused message leaves no trace in that list, so a test first sends a later call whose effect or
 * answer it can wait for, and only then counts. The two pace tests replace the server's clock with
 * a ManualClock, so tokens refill only when the test advances it. The remaining tests open raw
 * connections or two ordinary players directly.
 */
using System.Net;
using System.Net.WebSockets;
using System.Numerics;
using System.Text;
using Brontavo.Net;
using Brontavo.Server.Rooms;
using Microsoft.Extensions.DependencyInjection;

namespace Brontavo.Server.Tests;

/// <summary>
/// The room service's limits, each pinned at its edge: a message just under and just over the size
/// limit, the pace to the exact call, every number of every payload, and every connection the server
/// must close. What the server refuses is judged by what the other player did not receive.
/// </summary>
public sealed class RoomLimitsTests
{
    [Fact]
    public async Task A_message_of_exactly_the_size_limit_passes_and_one_byte_more_closes_the_connection_unseen()
    {
        await using var server = await TestServer.StartAsync();
        await using var room = await RawOwner.StartAsync(server.Address);
        const int limit = 4096;
        // Ties the constant to the server's own setting, so a changed default fails here and not
        // in a confusing way below.
        Assert.Equal(limit, server.Server.Services.GetRequiredService<RoomLimits>().MaxMessageBytes);

        await room.Wire.SendAsync(Padded(RawOwner.Damage(1.5f), limit), answered: false);
        await room.Other.WaitFor($"rpc {RawOwner.View} Damage from 1: 1.5");

        await room.Wire.SendAsync(Padded(RawOwner.Damage(2.5f), limit + 1), answered: false);
        Assert.True(await room.Wire.WaitClosedAsync(TimeSpan.FromSeconds(5)), "an oversized message left the connection open");
        // Waiting for the departure first gives the oversized call time to show up; counting at
        // once could pass merely by being early.
        await room.Other.WaitFor("left 1");
        Assert.Equal(0, room.Other.Count($"rpc {RawOwner.View} Damage from 1: 2.5"));
    }

    /// <summary>The record padded with JSON white space to exactly <paramref name="bytes"/> bytes, its separator included.</summary>
    static string Padded(string record, int bytes)
    {
        // The last two characters are the closing brace and the record separator. The spaces go in
        // front of them, inside the object, where JSON ignores them. A record of 96 bytes padded
        // to 4096 gets 4000 spaces; one already longer than the target makes the string
        // constructor throw.
        string body = record[..^2];
        string padded = body + new string(' ', bytes - Encoding.UTF8.GetByteCount(record)) + record[^2..];
        Assert.Equal(bytes, Encoding.UTF8.GetByteCount(padded));
        return padded;
    }

    [Fact]
    public async Task The_pace_lets_through_exactly_the_burst_then_exactly_what_the_rate_has_refilled()
    {
        var clock = new ManualClock();
        await using var server = await TestServer.StartAsync(o =>
        {
            o.Clock = clock;
            o.Rooms.Burst = 10;
            o.Rooms.CallsPerSecond = 4;
        });
        await using var room = await RawOwner.StartAsync(server.Address);
        // Taken after the room is set up, so that only the refusals of this test are compared at
        // the end.
        long refusedBefore = server.Server.Violations.Total;
        // The settling calls are named rpc_Shot and are left out by this prefix; the rest stay in
        // the order they arrived.
        string[] Damages() => room.Other.Events.Where(e => e.StartsWith($"rpc {RawOwner.View} Damage")).ToArray();

        // An answered call (refused too, the bucket being empty) tells when the server has judged all before it.
        async Task Judged()
        {
            await room.Wire.SendAsync(HostileWire.Invocation(RoomWire.LoadScene, "-1", withId: true), answered: true);
            await room.Wire.SettleAsync();
        }

        // A full bucket: 10 of 15 calls pass, in order. Each settling call takes the token it was given.
        clock.Advance(10_000);
        // Ten seconds at 4 calls a second would give 40 tokens, but the bucket holds 10. Calls 0
        // to 9 pass, 10 to 14 are refused, and the call in Judged is the sixth refusal.
        for (int i = 0; i < 15; i++) await room.Wire.SendAsync(RawOwner.Damage(i), answered: false);
        await Judged();
        // A token takes 250 ms, so 260 ms gives 1.04: enough for the settling call, with 0.04 left
        // over.
        clock.Advance(260);
        await room.SettleAsync();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"rpc {RawOwner.View} Damage from 1: {i}"), Damages());

        // One second refills 4 calls, not 5.
        clock.Advance(1_000);
        // The second adds 4 tokens to the 0.04 left. Calls 100 to 103 pass; 104 and the call in
        // Judged are refused.
        for (int i = 100; i < 105; i++) await room.Wire.SendAsync(RawOwner.Damage(i), answered: false);
        await Judged();
        clock.Advance(260);
        await room.SettleAsync();
        Assert.Equal(14, Damages().Length);
        Assert.EndsWith("103", Damages()[^1]);

        // A fifth of a second refills less than one call.
        clock.Advance(200);
        // About 0.08 was left and 200 ms adds 0.8, which stays below one token, so this call and
        // the one in Judged are refused. The 60 ms that follow add 0.24 and bring the bucket to
        // about 1.12, enough to settle.
        await room.Wire.SendAsync(RawOwner.Damage(200), answered: false);
        await Judged();
        clock.Advance(60);
        await room.SettleAsync();
        Assert.Equal(14, Damages().Length);
        // The refusals of the three rounds: five damages and one judging call, then one of each,
        // then one of each again.
        Assert.Equal(6 + 2 + 2, server.Server.Violations.Total - refusedBefore);
        // Calls over the pace are counted as violations, but the sender gets no Refused message
        // for them.
        Assert.Equal(0, room.Wire.Count("\"target\":\"Refused\""));
    }

    [Fact]
    public async Task A_connection_refused_the_set_count_of_calls_within_a_second_is_closed()
    {
        var clock = new ManualClock();
        await using var server = await TestServer.StartAsync(o =>
        {
            o.Clock = clock;
            o.Rooms.Burst = 10;
            o.Rooms.CallsPerSecond = 4;
            o.Rooms.MaxRefusedPerSecond = 20;
        });
        await using var room = await RawOwner.StartAsync(server.Address);
        // Answered, though refused like the calls before it: all before it have been judged.
        async Task<bool> OpenAfterAsync(int damages)
        {
            for (int i = 0; i < damages; i++) await room.Wire.SendAsync(RawOwner.Damage(i), answered: false);
            await room.Wire.SendAsync(HostileWire.Invocation(RoomWire.LoadScene, "-1", withId: true), answered: true);
            await room.Wire.SettleAsync();
            // By now the server has handled the damages and one more call, so a round makes one
            // refusal more than the damages that found no token.
            return !room.Wire.Closed;
        }

        clock.Advance(10_000);
        // Ten of the 28 damages use up the bucket, 18 are refused, and the LoadScene call makes
        // 19, one short of the limit.
        Assert.True(await OpenAfterAsync(10 + 18), "19 refusals within a second closed the connection");
        // A second later the count starts again (and 4 calls have been refilled).
        clock.Advance(1_000);
        // Four damages pass on the refilled tokens, and 18 plus the LoadScene call make 19 again.
        // Had the count not started over, this would be far past 20.
        Assert.True(await OpenAfterAsync(4 + 18), "19 refusals in the next second closed the connection");
        // Half a second on it is still that second: two calls are refilled, the next refusal is its 20th.
        clock.Advance(500);
        // Two of the three damages pass and the third is refusal number 20, which must close the
        // connection.
        Assert.False(await OpenAfterAsync(3), "20 refusals within a second left the connection open");
        Assert.True(await room.Wire.WaitClosedAsync(TimeSpan.FromSeconds(5)));
        await room.Other.WaitFor("left 1");
        // The first two rounds let 14 damages through and the third at most two more. The range
        // accepts that one of those two did not arrive before the close.
        Assert.InRange(room.Other.Count($"rpc {RawOwner.View} Damage"), 15, 16);
    }

    /// <summary>
    /// Above the largest float, about 3.4e38, yet still a valid JSON number, so the record can be
    /// parsed and only the value is wrong.
    /// </summary>
    const string Big = "1e39";

    /// <summary>Each payload is right but for one number that does not fit a float (it reads as infinity).</summary>
    public static readonly (string target, string args)[] NotFinite =
    [
        ("Rpc", $"1001,\"Damage\",[{{\"k\":2,\"x\":{Big}}}]"),
        ("Rpc", $"1001,\"Damage\",[{{\"k\":2,\"x\":-{Big}}}]"),
        ("Rpc", $"1001,\"NormalShot\",[{{\"k\":1,\"i\":1}},{{\"k\":5,\"x\":{Big},\"y\":1,\"z\":0}},{{\"k\":2,\"x\":9}}]"),
        ("Rpc", $"1001,\"NormalShot\",[{{\"k\":1,\"i\":1}},{{\"k\":5,\"x\":1,\"y\":{Big},\"z\":0}},{{\"k\":2,\"x\":9}}]"),
        ("Rpc", $"1001,\"NormalShot\",[{{\"k\":1,\"i\":1}},{{\"k\":5,\"x\":1,\"y\":1,\"z\":{Big}}},{{\"k\":2,\"x\":9}}]"),
        ("Rpc", $"1001,\"NormalShot\",[{{\"k\":1,\"i\":1}},{{\"k\":5,\"x\":1,\"y\":1,\"z\":0}},{{\"k\":2,\"x\":{Big}}}]"),
        .. new[] { "px", "py", "pz", "rx", "ry", "rz", "rw" }.Select(p =>
            ("Create", $"{{\"viewId\":1002,\"template\":\"Hero\",\"pose\":{{\"rw\":1,\"{p}\":{Big}}},\"data\":[1]}}")),
        ("SetProperties", $"{{\"h\":{{\"k\":2,\"x\":{Big}}}}}"),
        ("SetProperties", $"{{\"v\":{{\"k\":5,\"x\":0,\"y\":0,\"z\":{Big}}}}}"),
    ];

    [Fact]
    public async Task Every_number_of_every_payload_must_be_finite_or_the_message_is_refused_unseen()
    {
        await using var server = await TestServer.StartAsync(o =>
        {
            // Lifts the pace far above what the test sends, so a refusal can only be about the
            // payload.
            o.Rooms.CallsPerSecond = 1_000_000;
            o.Rooms.Burst = 1_000_000;
        });
        await using var room = await RawOwner.StartAsync(server.Address);
        int before = room.Other.Events.Length;
        // Fifteen messages: six remote calls, seven creations with one pose number each, and two
        // property changes.
        foreach (var (target, args) in NotFinite) await room.Wire.SendAsync(HostileWire.Invocation(target, args), answered: false);
        await room.Wire.WaitFor("\"target\":\"Refused\"", NotFinite.Length);
        await room.SettleAsync();

        // The same code for each refusal shows that none of the payloads was turned down for a
        // different reason.
        Assert.Equal(NotFinite.Length, room.Wire.Count("\"code\":9"));
        // The settling call is the only new event, so no remote call, creation or property change
        // got through to the other player.
        Assert.Equal([$"rpc {RawOwner.View} rpc_Shot from 1: "], room.Other.Events.Skip(before));
        Assert.False(room.Wire.Closed);
    }

    [Fact]
    public async Task A_record_of_unknown_type_is_skipped_and_the_next_call_is_answered()
    {
        await using var server = await TestServer.StartAsync();
        await using var room = await RawOwner.StartAsync(server.Address);
        // Two records in one message. The second carries a complete Damage call under the unknown
        // type, so a server that looked only at the target would run it.
        await room.Wire.SendAsync("{\"type\":99}\u001e{\"type\":99,\"target\":\"Rpc\",\"arguments\":[1001,\"Damage\",[{\"k\":2,\"x\":7}]]}\u001e", answered: false);
        await room.Wire.SendAsync(HostileWire.Invocation(RoomWire.LoadScene, "-1", withId: true), answered: true);
        await room.Wire.SettleAsync();
        // Type 3 is a completion in SignalR's JSON protocol: the call after the unknown records
        // was answered.
        await room.Wire.WaitFor("\"type\":3");
        await room.SettleAsync();
        Assert.Equal(0, room.Other.Count($"rpc {RawOwner.View} Damage"));
        Assert.False(room.Wire.Closed);
    }

    /// <summary>What the server cannot read or will not take ends the connection, for real.</summary>
    public static readonly (string name, string version, string first)[] Deadly =
    [
        ("not JSON", "v", HostileWire.Handshake + "{\"type\":1,\"target\":\"Rpc\",\"arguments\":[1001,\"Dam\u001e"),
        ("a type that is not a number", "v", HostileWire.Handshake + "{\"type\":\"invocation\"}\u001e"),
        ("another protocol", "v", "{\"protocol\":\"messagepack\",\"version\":1}\u001e"),
        ("a handshake that is not JSON", "v", "hello\u001e"),
        ("a version with spaces", "a b", HostileWire.Handshake),
        ("a version too long", new string('9', 40), HostileWire.Handshake),
    ];

    [Fact]
    public async Task A_connection_the_server_must_close_is_really_closed()
    {
        await using var server = await TestServer.StartAsync();
        var open = new List<string>();
        foreach (var (name, version, first) in Deadly)
        {
            // The handshake is left to each case, since some of them break it. Escaping lets the
            // version with a space reach the server as a%20b in the address.
            await using var wire = await HostileWire.OpenAsync(server.Address, Uri.EscapeDataString(version), handshake: false);
            await wire.SendAsync(first, answered: false);
            // Names are collected so that one run reports each case left open, not just the first.
            if (!await wire.WaitClosedAsync(TimeSpan.FromSeconds(5))) open.Add(name);
        }
        Assert.Empty(open);
    }

    [Fact]
    public async Task A_connection_that_stays_silent_past_its_deadline_is_closed_and_one_that_pings_stays()
    {
        await using var server = await TestServer.StartAsync(o => o.Rooms.IdleSeconds = 0.5);
        await using var silent = await HostileWire.OpenAsync(server.Address, "v");
        // Never sends a handshake, so the deadline has to cover connections that have not finished
        // one.
        await using var mute = await HostileWire.OpenAsync(server.Address, "v", handshake: false);
        await using var pinging = await HostileWire.OpenAsync(server.Address, "v");
        using var stop = new CancellationTokenSource();
        var pings = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                // Type 6 is SignalR's ping. One every 100 ms comes about five times within the
                // half-second deadline.
                await pinging.SendAsync("{\"type\":6}\u001e", answered: false);
                await Task.Delay(100);
            }
        });
        Assert.True(await silent.WaitClosedAsync(TimeSpan.FromSeconds(5)), "a connection that never pings was left open");
        Assert.True(await mute.WaitClosedAsync(TimeSpan.FromSeconds(5)), "a connection that never finished its handshake was left open");
        // Two more deadlines pass before the pinging connection is checked.
        await Task.Delay(1000);
        Assert.False(pinging.Closed);
        // The loop has to end before the connection is disposed, or it could send on a closed
        // socket; awaiting it also brings up any error from a ping.
        stop.Cancel();
        await pings;
    }

    [Fact]
    public async Task Connections_past_the_cap_of_one_address_are_refused_with_a_reason_until_one_ends()
    {
        await using var server = await TestServer.StartAsync(o => o.Rooms.MaxConnectionsPerAddress = 3);
        var wires = new List<HostileWire>();
        for (int i = 0; i < 3; i++) wires.Add(await HostileWire.OpenAsync(server.Address, "v"));

        var (status, body) = await TryConnectAsync(server.Address);
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.Contains("too many connections from this address", body);

        await wires[0].DisposeAsync();
        var until = DateTime.UtcNow.AddSeconds(5);
        // The server may notice the end of a connection a little later, so the attempt is repeated
        // for up to five seconds.
        while ((await TryConnectAsync(server.Address)).status != HttpStatusCode.SwitchingProtocols)
        {
            Assert.True(DateTime.UtcNow < until, "the ended connection still counts");
            await Task.Delay(20);
        }
        foreach (var w in wires.Skip(1)) await w.DisposeAsync();
    }

    static async Task<(HttpStatusCode status, string body)> TryConnectAsync(Uri server)
    {
        using var socket = new ClientWebSocket();
        // Without this option the socket does not keep the HTTP status of a refused upgrade, which
        // is returned below.
        socket.Options.CollectHttpResponseDetails = true;
        var url = new UriBuilder(new Uri(server, RoomWire.Path)) { Scheme = "ws", Query = "version=v" }.Uri;
        try
        {
            await socket.ConnectAsync(url, CancellationToken.None);
            // Gives up the connection at once, as only the outcome of the attempt matters.
            socket.Abort();
            return (HttpStatusCode.SwitchingProtocols, "");
        }
        catch (WebSocketException)
        {
            // ClientWebSocket reports the status of a refusal but not its text, so the same
            // upgrade is asked for again over plain HTTP to read the body. The status returned is
            // from the first attempt, the body from the second.
            using var http = new HttpClient();
            using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server, RoomWire.Path + "?version=v"));
            request.Headers.Connection.Add("Upgrade");
            request.Headers.Upgrade.Add(new System.Net.Http.Headers.ProductHeaderValue("websocket"));
            request.Headers.Add("Sec-WebSocket-Version", "13");
            request.Headers.Add("Sec-WebSocket-Key", Convert.ToBase64String(new byte[16]));
            using var reply = await http.SendAsync(request);
            return (socket.HttpStatusCode, await reply.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task A_scene_load_ends_every_claim_on_the_objects_it_cleared()
    {
        await using var server = await TestServer.StartAsync();
        var (a, b) = await TestPlayer.MeetAsync(server.Address, TestServer.NewVersion());
        await using var _a = a;
        await using var _b = b;
        var (va, vb) = await TestPlayer.StartDuelAsync(a, b, map: 3);

        a.Do(c => c.LoadLevel(4));
        await a.WaitFor("loaded 4");
        await b.WaitFor("loaded 4");
        // Each player calls on the tank it owned before the load. NotOwner shows that the claims
        // went away with the objects.
        b.Do(c => c.Rpc(vb, "Damage", [1f]));
        a.Do(c => c.Rpc(va, "Damage", [2f]));
        await b.WaitFor("refused Rpc NotOwner");
        await a.WaitFor("refused Rpc NotOwner");

        // A tank of the new scene is its owner's again.
        int vb2 = b.Get(c => c.Instantiate(DuelProtocol.TankTemplate, new Vector3(5, 5, 0), Quaternion.Identity, 0, [2]));
        await a.WaitFor($"created {vb2}");
        b.Do(c => c.Rpc(vb2, "Damage", [3f]));
        // This call was sent after the refused ones, so its arrival also means that the counts
        // below are not taken too early.
        await a.WaitFor($"rpc {vb2} Damage from 2: 3");
        // The space after the id keeps a longer id with the same first digits from being counted.
        Assert.Equal(0, a.Count($"rpc {vb} ") + a.Count($"rpc {va} "));
        Assert.Equal(0, b.Count($"rpc {vb} ") + b.Count($"rpc {va} "));
    }
}
