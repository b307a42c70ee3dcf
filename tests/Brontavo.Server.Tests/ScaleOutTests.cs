/*
 * Checks that two servers sharing one Redis act as a single room: one runs inside the test
 * process, the other as a ServerProcess, and each player connects to a different one. Every step
 * made on one side is awaited in the log of the player on the other. RedisFact in place of Fact
 * marks the test as one that depends on Redis.
 */
using System.Numerics;
using Brontavo.Net;

namespace Brontavo.Server.Tests;

public sealed class ScaleOutTests
{
    [RedisFact]
    public async Task Two_server_processes_on_one_redis_serve_one_room_together()
    {
        using var redis = await RedisServer.StartAsync();
        await using var first = await TestServer.StartAsync(o => o.RedisConnection = redis.ConnectionString);
        using var second = await ServerProcess.StartAsync("--Server:RedisConnection=" + redis.ConnectionString);
        string version = TestServer.NewVersion();

        await using var a = await TestPlayer.ConnectAsync(first.Address, version);
        await using var b = await TestPlayer.ConnectAsync(second.Address, version);
        a.Do(c => c.CreateRoom(new RoomOptions { MaxPlayers = 2, Properties = new() { ["h"] = 5.5f, ["ibg"] = 1 } }));
        await a.WaitFor("joined");
        b.Do(c => c.JoinRandomRoom());
        await b.WaitFor("joined");
        await a.WaitFor("entered 2");
        Assert.Equal(5.5f, b.Get(c => c.RoomProperties["h"].Float));

        var (va, vb) = await TestPlayer.StartDuelAsync(a, b, map: 4);
        a.Do(c => c.Rpc(va, "NormalShot", [true, Vector3.UnitX, 9f]));
        b.Do(c => c.Rpc(vb, "Damage", [2f]));
        // Ownership and master rights must hold on the second process as well, though the room was
        // created on the first.
        b.Do(c => c.Rpc(va, "Damage", [2f]));
        b.Do(c => c.LoadLevel(3));
        await b.WaitFor("refused Rpc NotOwner");
        await b.WaitFor("refused LoadScene NotMaster");
        foreach (var p in new[] { a, b })
        {
            await p.WaitFor($"rpc {va} NormalShot from 1");
            await p.WaitFor($"rpc {vb} Damage from 2");
        }

        // A scene load on one process ends the claims of a player on the other.
        a.Do(c => c.LoadLevel(5));
        await b.WaitFor("loaded 5");
        b.Do(c => c.Rpc(vb, "Damage", [4f]));
        // The count is two because the call on a's tank above already logged the same refusal
        // once.
        await b.WaitFor("refused Rpc NotOwner", 2);

        a.Do(c => c.LeaveRoom());
        await b.WaitFor("left 1");
        await b.WaitFor("master 2");
        b.Do(c => c.SetRoomProperties(new() { ["ibg"] = 3 }));
        await b.WaitFor("properties ibg=3");
        // Exactly one copy: passing through Redis must not deliver a call twice to the player who
        // made it.
        Assert.Equal(1, a.Count("rpc " + va + " NormalShot"));
        // The argument is part of the logged line, so this prefix singles out the refused call
        // with 4 from the accepted one with 2.
        Assert.Equal(0, a.Count($"rpc {vb} Damage from 2: 4"));
        Assert.Equal(0, b.Count("scene 3"));
    }
}
