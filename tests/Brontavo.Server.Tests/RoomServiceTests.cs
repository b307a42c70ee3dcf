/*
 * Plays whole rooms against a real server: xUnit builds a new instance of the class for each test,
 * so InitializeAsync gives every test its own TestServer and DisposeAsync takes it away. A test
 * connects TestPlayers, acts through Do, and waits with WaitFor until a callback shows up in a
 * player's log before it asserts. WaitFor and Count look at the whole log from its start, so
 * expected counts include what earlier steps logged. Players meet only when they connect with the
 * same version string, which is why a test makes one with NewVersion and shares it.
 */
using System.Numerics;
using Brontavo.Net;

namespace Brontavo.Server.Tests;

public sealed class RoomServiceTests : IAsyncLifetime
{
    TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();
    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task Two_players_meet_load_the_map_create_their_tanks_and_see_every_call_in_order()
    {
        string version = TestServer.NewVersion();
        await using var a = await TestPlayer.ConnectAsync(server.Address, version);
        await using var b = await TestPlayer.ConnectAsync(server.Address, version);

        // With a fresh version there is no room to find yet, so the random join must fail, and the
        // same connection must still be able to create a room afterwards.
        a.Do(c => c.JoinRandomRoom());
        await a.WaitFor("join failed NoOpenRoom");
        a.Do(c => c.CreateRoom(new RoomOptions
        {
            MaxPlayers = 2,
            Properties = new() { ["h"] = 4.25f, ["ibg"] = 2 },
        }));
        await a.WaitFor("joined");
        Assert.True(a.Get(c => c.IsMasterClient));

        b.Do(c => c.JoinRandomRoom());
        await b.WaitFor("joined");
        // The joiner's own "joined" does not show that the first player has been told, so that
        // side is awaited separately.
        await a.WaitFor("entered 2");
        Assert.False(b.Get(c => c.IsMasterClient));
        Assert.Equal(2, b.Get(c => c.PlayerCount));
        // The kind is checked apart from the value: 4.25f has to arrive as a float, while the 2
        // under "ibg" is read back as an int.
        Assert.Equal(NetValueKind.Float, b.Get(c => c.RoomProperties["h"].Kind));
        Assert.Equal(4.25f, b.Get(c => c.RoomProperties["h"].Float));
        Assert.Equal(2, b.Get(c => c.RoomProperties["ibg"].Int));

        var (va, vb) = await TestPlayer.StartDuelAsync(a, b, map: 3);
        foreach (var p in new[] { a, b })
        {
            Assert.Contains("load 3", p.Events);
            Assert.Contains($"created {va} Hero by 1", p.Events);
            Assert.Contains($"created {vb} Hero by 2", p.Events);
            Assert.Equal(3, p.Get(c => c.CurrentScene));
        }
        // StartDuelAsync creates the second tank with the data [2], which has to come back
        // unchanged in the creation message.
        Assert.Equal([2], b.Get(_ => b.creations.Single(x => x.ViewId == vb).Data));

        a.Do(c => c.Rpc(va, "NormalShot", [true, new Vector3(0.6f, 0.8f, 0), 12.5f]));
        a.Do(c => c.Rpc(va, "SplashShot", [false, new Vector3(1, 0, 0), 3f]));
        a.Do(c => c.Rpc(va, "RpcOnInviting", []));
        b.Do(c => c.Rpc(vb, "Damage", [1.5f]));
        // Four calls were made in all, three by a and one by b, and a caller gets its own calls
        // back too, so both logs must reach four.
        await a.WaitFor("rpc", 4);
        await b.WaitFor("rpc", 4);

        foreach (var p in new[] { a, b })
        {
            // Order is checked only within one sender. The calls of a and b come over separate
            // connections and may interleave either way, so b's single call is looked up by its
            // sender instead.
            var fromA = p.Get(_ => p.calls.Where(x => x.Sender == 1).ToArray());
            Assert.Equal(["NormalShot", "SplashShot", "RpcOnInviting"], fromA.Select(x => x.Method));
            Assert.Equal([NetValue.FromBool(true), NetValue.FromVector(new Vector3(0.6f, 0.8f, 0)), NetValue.FromFloat(12.5f)], fromA[0].Args);
            var damage = p.Get(_ => p.calls.Single(x => x.Sender == 2));
            Assert.Equal((vb, "Damage", 1.5f), (damage.ViewId, damage.Method, damage.Args[0].Float));
        }
    }

    [Fact]
    public async Task Calls_on_others_objects_and_a_non_master_scene_load_or_property_change_are_refused_unseen()
    {
        var (a, b) = await TestPlayer.MeetAsync(server.Address, TestServer.NewVersion());
        await using var _a = a;
        await using var _b = b;
        var (va, vb) = await TestPlayer.StartDuelAsync(a, b);
        // Marks the end of a's log after the duel was set up, so that the check for stray calls
        // below looks only at what came later.
        var before = a.Events.Length;

        // The duel's test control sends damage to the opponent's tank: the rule stands, it is refused.
        b.Do(c => c.Rpc(va, "Damage", [0.1f]));
        b.Do(c => c.LoadLevel(4));
        b.Do(c => c.SetRoomProperties(new() { ["h"] = 1f }));
        // The owner itself, with what no registered call accepts.
        a.Do(c => c.Rpc(va, "Teleport", []));
        // Four bad argument lists for known methods: an int where a float is expected, one
        // argument too many, the vector and the float swapped, and a 300-character string in place
        // of a float. They account for the four BadArguments refusals awaited below.
        a.Do(c => c.Rpc(va, "Damage", [1]));
        a.Do(c => c.Rpc(va, "Damage", [1f, 2f]));
        a.Do(c => c.Rpc(va, "NormalShot", [true, 3f, new Vector3(1, 0, 0)]));
        a.Do(c => c.Rpc(va, "Damage", [new string('x', 300)]));
        a.Do(c => c.Instantiate("Bomb", Vector3.Zero, Quaternion.Identity, 0, null));
        // The template is known here, but three data values are given where the tanks of
        // StartDuelAsync pass one.
        a.Do(c => c.Instantiate("Hero", Vector3.Zero, Quaternion.Identity, 0, [1, 2, 3]));

        // Every refusal is awaited before the allowed call is sent. The calls of b travel on
        // another connection, so the order of a's own messages would not prove that they had been
        // handled.
        await b.WaitFor("refused Rpc NotOwner");
        await b.WaitFor("refused LoadScene NotMaster");
        await b.WaitFor("refused SetProperties NotMaster");
        await a.WaitFor("refused Rpc UnknownMethod");
        await a.WaitFor("refused Rpc BadArguments", 4);
        await a.WaitFor("refused Create UnknownTemplate");
        await a.WaitFor("refused Create BadArguments");

        // A call that is allowed, after all of them: once it is seen, nothing refused came before it.
        a.Do(c => c.Rpc(va, "rpc_Shot", []));
        await a.WaitFor($"rpc {va} rpc_Shot");
        await b.WaitFor($"rpc {va} rpc_Shot");
        Assert.DoesNotContain(b.Events, e => e.StartsWith("rpc") && !e.Contains("rpc_Shot"));
        Assert.DoesNotContain(a.Events.Skip(before), e => e.StartsWith("rpc") && !e.Contains("rpc_Shot"));
        Assert.DoesNotContain(a.Events, e => e.StartsWith("scene 4") || e.StartsWith("properties"));
        // 2.5 is the height MeetAsync created the room with, so b's attempt to set 1 left no
        // trace.
        Assert.Equal(2.5f, a.Get(c => c.RoomProperties["h"].Float));
        // Only the two tanks of the duel exist; neither the Bomb nor the Hero with surplus data
        // was created.
        Assert.Equal(2, a.Count("created"));
    }

    [Fact]
    public async Task When_the_master_leaves_the_other_player_becomes_master_and_may_load_scenes()
    {
        var (a, b) = await TestPlayer.MeetAsync(server.Address, TestServer.NewVersion());
        await using var _a = a;
        await using var _b = b;
        a.Do(c => c.LeaveRoom());
        // The creator is actor 1 and the joiner actor 2, so b must see 1 leave and then learn that
        // it is master itself.
        await b.WaitFor("left 1");
        await b.WaitFor("master 2");
        Assert.True(b.Get(c => c.IsMasterClient));
        Assert.Equal(1, b.Get(c => c.PlayerCount));

        b.Do(c => c.LoadLevel(4));
        await b.WaitFor("loaded 4");
        b.Do(c => c.SetRoomProperties(new() { ["h"] = 1.5f, ["ibg"] = 0 }));
        // TestPlayer sorts the changes by key before logging them, which makes this line the same
        // whatever order the dictionary has.
        await b.WaitFor("properties h=1.5,ibg=0");
    }

    [Fact]
    public async Task A_creation_made_while_the_other_loads_reaches_it_after_and_a_late_joiner_gets_scene_and_creations()
    {
        string version = TestServer.NewVersion();
        var (a, b) = await TestPlayer.MeetAsync(server.Address, version, maxPlayers: 3);
        await using var _a = a;
        await using var _b = b;
        // Has to be set before the master loads the level: Load then parks its completion, and b
        // logs "load 3" but no "loaded 3" until FinishLoad.
        b.holdSceneLoads = true;
        a.Do(c => c.LoadLevel(3));
        await a.WaitFor("loaded 3");
        await b.WaitFor("load 3");
        int va = a.Get(c => c.Instantiate("Hero", new Vector3(1, 2, 0), Quaternion.Identity, 0, [7]));
        a.Do(c => c.Rpc(va, "NormalShot", [true, Vector3.UnitX, 5f]));
        // Once a has its own call back, the server has handled both the creation and the call,
        // while b is still loading.
        await a.WaitFor($"rpc {va}");

        // That nothing arrives cannot be awaited, so a wrongly delivered message gets a moment to
        // show up before the counts are checked.
        await Task.Delay(100);
        Assert.False(b.Get(c => c.IsMessageQueueRunning));
        Assert.Equal(0, b.Count("created"));
        Assert.Equal(0, b.Count("rpc"));

        b.FinishLoad();
        await b.WaitFor($"created {va} Hero by 1");
        await b.WaitFor($"rpc {va} NormalShot");
        var order = b.Events.Where(e => e.StartsWith("created") || e.StartsWith("rpc")).ToArray();
        // The held messages must come out in the order they were made: a call that arrived before
        // its object was created would have nothing to act on.
        Assert.StartsWith("created", order[0]);

        // The room was made for three, so a seat is left. This player was absent for the load and
        // the creation, and must still get the scene and then the tank, exactly once, with its
        // position and data.
        await using var late = await TestPlayer.ConnectAsync(server.Address, version);
        late.Do(c => c.JoinRandomRoom());
        await late.WaitFor("loaded 3");
        await late.WaitFor($"created {va} Hero by 1");
        Assert.Equal(new Vector3(1, 2, 0), late.Get(_ => late.creations[0].Pose.Position));
        Assert.Equal([7], late.Get(_ => late.creations[0].Data));
        Assert.Equal(1, late.Count("created"));
    }

    [Fact]
    public async Task A_dropped_connection_reaches_the_other_as_player_left()
    {
        var (a, b) = await TestPlayer.MeetAsync(server.Address, TestServer.NewVersion());
        await using var _a = a;
        // Disposing the client without LeaveRoom is the dropped connection; b is therefore not
        // declared with await using, unlike a.
        await b.DisposeAsync();
        await a.WaitFor("left 2");
        Assert.Equal(1, a.Get(c => c.PlayerCount));
        Assert.True(a.Get(c => c.IsMasterClient));
    }

    [Fact]
    public async Task Only_equal_versions_meet_and_a_bad_version_is_turned_away()
    {
        await using var a = await TestPlayer.ConnectAsync(server.Address, TestServer.NewVersion());
        a.Do(c => c.CreateRoom(new RoomOptions { MaxPlayers = 2 }));
        await a.WaitFor("joined");
        await using var other = await TestPlayer.ConnectAsync(server.Address, TestServer.NewVersion());
        other.Do(c => c.JoinRandomRoom());
        await other.WaitFor("join failed NoOpenRoom");

        // Built by hand because ConnectAsync waits for "connected", which must not come here, and
        // would end in a TimeoutException.
        await using var bad = new TestPlayer("no spaces allowed");
        bad.Do(c => c.Connect(server.Address));
        await bad.WaitFor("disconnected");
        Assert.Equal(0, bad.Count("connected"));
    }

    [Fact]
    public async Task A_flood_from_one_client_is_cut_to_its_pace()
    {
        var (a, b) = await TestPlayer.MeetAsync(server.Address, TestServer.NewVersion());
        await using var _a = a;
        await using var _b = b;
        var (va, _) = await TestPlayer.StartDuelAsync(a, b);
        // The counter belongs to the whole server, so only its growth from here on is judged.
        long refusedBefore = server.Server.Violations.Total;
        for (int i = 0; i < 400; i++) a.Do(c => c.Rpc(va, "Damage", [1f]));
        a.Do(c => c.Rpc(va, "rpc_Shot", []));
        // How many calls get through is not known beforehand, so there is no count to wait for and
        // a fixed pause is used.
        await Task.Delay(500);
        int seen = b.Count("rpc");
        // Of the 401 calls at least one must reach b, so the sender is slowed and not silenced,
        // but no more than 200 may. At least 200 must in turn show up as violations.
        Assert.InRange(seen, 1, 200);
        Assert.True(server.Server.Violations.Total - refusedBefore >= 200);
    }
}
