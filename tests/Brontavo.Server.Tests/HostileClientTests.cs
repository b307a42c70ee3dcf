using System.Numerics;
using Brontavo.Net;
using Brontavo.Services;

namespace Brontavo.Server.Tests;

/// <summary>
/// A fuzzer: several raw connections speak the hub's JSON protocol by hand and send random, malformed
/// and forbidden messages into a room with an honest owner, while two honest players duel in another.
/// Every message it sends is one the server must refuse.
/// </summary>
public sealed class HostileClientTests
{
    const int TotalMessages = 100_000;
    const int Attackers = 6;
    const char RecordSeparator = HostileWire.RecordSeparator;

    [Fact]
    public async Task Hundred_thousand_hostile_messages_are_all_refused_and_honest_players_play_on()
    {
        // A generous pace, so that the checks behind it are what the fuzzer meets, not the rate limit.
        await using var server = await TestServer.StartAsync(o =>
        {
            o.Rooms.CallsPerSecond = 1_000_000;
            o.Rooms.Burst = 1_000_000;
        });
        string victimVersion = TestServer.NewVersion();

        await using var owner = await TestPlayer.ConnectAsync(server.Address, victimVersion);
        owner.Do(c => c.CreateRoom(new RoomOptions { MaxPlayers = 8, Properties = new() { ["h"] = 1f } }));
        await owner.WaitFor("joined");
        owner.Do(c => c.LoadLevel(3));
        await owner.WaitFor("loaded 3");
        int ownerView = owner.Get(c => c.Instantiate("Hero", Vector3.Zero, Quaternion.Identity, 0, [1]));
        await owner.WaitFor("created");

        var (h1, h2) = await TestPlayer.MeetAsync(server.Address, TestServer.NewVersion());
        await using var _h1 = h1;
        await using var _h2 = h2;
        var (v1, v2) = await TestPlayer.StartDuelAsync(h1, h2);

        using var stop = new CancellationTokenSource();
        var honest = Task.Run(async () =>
        {
            int n = 0;
            while (!stop.IsCancellationRequested)
            {
                float k = n++;
                h1.Do(c => c.Rpc(v1, "Damage", [k]));
                h2.Do(c => c.Rpc(v2, "Damage", [k]));
                await Task.Delay(10);
            }
            return n;
        });

        var attackers = new Task<int>[Attackers];
        for (int i = 0; i < Attackers; i++)
        {
            int seed = 1000 + i;
            attackers[i] = Task.Run(() => AttackAsync(server.Address, victimVersion, ownerView, TotalMessages / Attackers, seed));
        }
        int sent = (await Task.WhenAll(attackers)).Sum();
        stop.Cancel();
        int honestCalls = await honest;

        Assert.True(sent >= TotalMessages - Attackers, $"sent {sent}");
        Assert.True(await ServiceLocator.AnswersAsync(server.Address), "the server no longer answers");

        // The honest owner saw its own world only: no call, creation, scene or property from anyone else.
        owner.Do(c => c.Rpc(ownerView, "rpc_Shot", []));
        await owner.WaitFor($"rpc {ownerView} rpc_Shot");
        var leaked = owner.Events.Where(e =>
            (e.StartsWith("rpc") && !e.Contains("from 1:")) || e.StartsWith("properties") ||
            (e.StartsWith("scene") && e != "scene 3") || (e.StartsWith("created") && !e.EndsWith("by 1"))).ToArray();
        Assert.Empty(leaked);
        Assert.Equal(1f, owner.Get(c => c.RoomProperties["h"].Float));
        Assert.True(owner.Get(c => c.IsMasterClient));

        // The honest duel lost nothing and kept its order.
        foreach (var p in new[] { h1, h2 })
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
    /// One attacker: sends its share, keeping at most a window of answered calls in flight, so that the
    /// server reads every message before a deadly one ends the connection (and then opens another).
    /// </summary>
    static async Task<int> AttackAsync(Uri server, string version, int ownerView, int count, int seed)
    {
        var random = new Random(seed);
        int sent = 0;
        while (sent < count)
        {
            await using var wire = await HostileWire.OpenAsync(server, version);
            await wire.SendAsync(Invocation("JoinRandom", "", withId: true), answered: true);
            bool dead = false;
            while (sent < count && !wire.Closed && !dead)
            {
                var (text, answered, deadly) = NextMessage(random, ownerView);
                if (deadly)
                {
                    // Everything before it must have been read: a call that is answered, then silence.
                    await wire.SendAsync(Invocation("LoadScene", "-1", withId: true), answered: true);
                    await wire.SettleAsync();
                }
                await wire.SendAsync(text, answered);
                sent++;
                dead = deadly;
            }
            // Calls of one connection are handled in order: when this one is answered, all before it were.
            if (dead) Assert.True(await wire.WaitClosedAsync(TimeSpan.FromSeconds(5)), "a connection that sent what cannot be read was left open");
            else
            {
                await wire.SendAsync(Invocation("LoadScene", "-1", withId: true), answered: true);
                await wire.SettleAsync();
            }
        }
        return sent;
    }

    static string Invocation(string target, string args, bool withId) => HostileWire.Invocation(target, args, withId);

    static readonly string[] Methods = ["Damage", "NormalShot", "RpcOnInviting", "rpc_Shot", "Teleport", "", "Damage\u0000", "constructor"];
    static readonly string[] Targets = ["Rpc", "Create", "LoadScene", "SetProperties", "CreateRoom", "OnConnectedAsync", "Dispose", "rpc", "Context"];

    /// <summary>
    /// One message the server must refuse: forbidden, ill-typed, oversized or not even JSON. Most calls
    /// carry an id (the server answers them); a deadly one costs the connection.
    /// </summary>
    static (string text, bool answered, bool deadly) NextMessage(Random r, int ownerView)
    {
        bool id = r.Next(10) != 0;
        int kind = r.Next(16);
        string text = Pick(r, ownerView, kind, id);
        bool frame = kind == 11;
        bool deadly = kind == 14 && !text.Contains("null,null");
        return (text, id && !frame && !deadly, deadly);
    }

    static string Pick(Random r, int ownerView, int kind, bool id)
    {
        string method = Methods[r.Next(Methods.Length)];
        switch (kind)
        {
            case 0: // the owner's object, with arguments that would be fine for its owner
                return Invocation("Rpc", $"{ownerView},\"Damage\",[{{\"k\":2,\"x\":1.5}}]", id);
            case 1: // the owner's object, any method
                return Invocation("Rpc", $"{ownerView},\"{method}\",[{RandomValue(r)}]", id);
            case 2: // an object nobody made
                return Invocation("Rpc", $"{r.Next(-5, 100_000)},\"{method}\",[{RandomValue(r)},{RandomValue(r)}]", id);
            case 3: // arguments of the wrong shape
                return Invocation("Rpc", r.Next(5) switch
                {
                    0 => "\"1001\",\"Damage\",[]",
                    1 => $"{ownerView},42,[]",
                    2 => $"{ownerView},\"Damage\",{{\"k\":2}}",
                    3 => $"{ownerView}",
                    _ => $"{ownerView},\"Damage\",[[1,2,3]],9,9",
                }, id);
            case 4: // numbers that are not finite or do not fit
                return Invocation("Rpc", $"{ownerView},\"Damage\",[{{\"k\":2,\"x\":{(r.Next(3) switch { 0 => "1e39", 1 => "-3.5e38", _ => "\"NaN\"" })}}}]", id);
            case 5: // kinds that do not exist
                return Invocation("Rpc", $"{ownerView},\"Damage\",[{{\"k\":{r.Next(6, 1000)},\"x\":1}}]", id);
            case 6: // a scene load or a property change from a player who is not master
                return r.Next(2) == 0
                    ? Invocation("LoadScene", r.Next(-3, 2000).ToString(), id)
                    : Invocation("SetProperties", $"{{\"h\":{RandomValue(r)},\"ibg\":{{\"k\":3,\"i\":1}}}}", id);
            case 7: // creations in someone else's id range, of unknown templates, with bad poses or too much data
                return Invocation("Create", r.Next(4) switch
                {
                    0 => $"{{\"viewId\":{ownerView + 1},\"template\":\"Hero\",\"pose\":{{\"rw\":1}},\"data\":[1]}}",
                    1 => $"{{\"viewId\":{r.Next()},\"template\":\"Nuke\",\"data\":[]}}",
                    2 => "{\"viewId\":2001,\"template\":\"Hero\",\"pose\":{\"px\":1e39,\"rw\":1}}",
                    _ => $"{{\"viewId\":2001,\"template\":\"Hero\",\"data\":[{string.Join(",", Enumerable.Range(0, r.Next(2, 400)))}]}}",
                }, id);
            case 8: // rooms that may not be
                return Invocation("CreateRoom", r.Next(3) switch
                {
                    0 => "{\"maxPlayers\":-1}",
                    1 => "{\"maxPlayers\":100000}",
                    _ => "null",
                }, id);
            case 9: // hub methods that do not exist, or are not callable
                return Invocation(Targets[r.Next(Targets.Length)] + (r.Next(2) == 0 ? "X" : ""), RandomValue(r), id);
            case 10: // a huge argument list, within the size limit
                return Invocation("Rpc", $"{ownerView},\"NormalShot\",[{string.Join(",", Enumerable.Repeat("{\"k\":1,\"i\":1}", r.Next(9, 200)))}]", id);
            case 11: // records that are not invocations, or of a type no one knows
                return r.Next(3) switch
                {
                    0 => "{\"type\":3,\"invocationId\":\"1\",\"result\":1}" + RecordSeparator,
                    1 => "{\"type\":99}" + RecordSeparator,
                    _ => "{\"type\":6}" + RecordSeparator,
                };
            case 12: // texts too long to pass
                return Invocation("Rpc", $"{ownerView},\"Damage\",[{{\"k\":4,\"s\":\"{new string('a', 300)}\"}}]", id);
            case 13: // wrong argument counts for the hub itself
                return Invocation("LoadScene", "3,4,5", id);
            case 14: // every so often: something that is not JSON, or too big to read, which costs the connection
                if (r.Next(100) != 0) return Invocation("Rpc", $"{ownerView},null,null", id);
                return r.Next(3) switch
                {
                    0 => "{\"type\":1,\"target\":\"Rpc\",\"arguments\":[1001,\"Dam" + RecordSeparator,
                    1 => "{\"type\":\"invocation\"}" + RecordSeparator,
                    _ => Invocation("Rpc", $"{ownerView},\"Damage\",[\"{new string('z', 10_000)}\"]", id),
                };
            default: // leaving is allowed; asking to leave a room it is not in, or joining twice, is not
                return Invocation(r.Next(2) == 0 ? "JoinRandom" : "CreateRoom", r.Next(2) == 0 ? "" : "{\"maxPlayers\":2}", id);
        }
    }

    static string RandomValue(Random r) => r.Next(8) switch
    {
        0 => "null",
        1 => "true",
        2 => r.NextDouble().ToString(System.Globalization.CultureInfo.InvariantCulture),
        3 => "\"text\"",
        4 => "[]",
        5 => "{\"k\":5,\"x\":1,\"y\":2,\"z\":3}",
        6 => $"{{\"k\":{r.Next(0, 7)},\"i\":{r.Next()},\"x\":{r.Next(-9, 9)}}}",
        _ => "{}",
    };
}
