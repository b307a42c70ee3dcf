using Brontavo.Net;

namespace Brontavo.Server.Tests;

/// <summary>
/// A room made by a raw connection (actor 1, owner of the tank <see cref="View"/> in scene 3) and an
/// honest player who joined it: what the raw one sends is judged by what the honest one receives.
/// </summary>
public sealed class RawOwner : IAsyncDisposable
{
    public const int View = 1001;

    public required HostileWire Wire { get; init; }
    public required TestPlayer Other { get; init; }

    public static async Task<RawOwner> StartAsync(Uri server)
    {
        string version = TestServer.NewVersion();
        var wire = await HostileWire.OpenAsync(server, version);
        await wire.SendAsync(HostileWire.Invocation(RoomWire.CreateRoom, "{\"maxPlayers\":2}"), answered: false);
        await wire.SendAsync(HostileWire.Invocation(RoomWire.LoadScene, "3"), answered: false);
        await wire.SendAsync(HostileWire.Invocation(RoomWire.Create, $"{{\"viewId\":{View},\"template\":\"Hero\",\"pose\":{{\"rw\":1}},\"group\":0,\"data\":[1]}}"), answered: false);
        await wire.WaitFor("\"target\":\"Created\"");
        var other = await TestPlayer.ConnectAsync(server, version);
        other.Do(c => c.JoinRandomRoom());
        await other.WaitFor($"created {View} Hero by 1");
        return new RawOwner { Wire = wire, Other = other };
    }

    /// <summary>A remote call the protocol accepts; the honest player sees it as "rpc 1001 Damage from 1: value".</summary>
    public static string Damage(float value) =>
        HostileWire.Invocation(RoomWire.Rpc, $"{View},\"Damage\",[{{\"k\":2,\"x\":{value.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}]");

    /// <summary>Sends an allowed call and waits until the honest player has it: everything sent before it has been judged.</summary>
    public async Task SettleAsync()
    {
        int seen = Other.Count($"rpc {View} rpc_Shot");
        await Wire.SendAsync(HostileWire.Invocation(RoomWire.Rpc, $"{View},\"rpc_Shot\",[]"), answered: false);
        await Other.WaitFor($"rpc {View} rpc_Shot", seen + 1);
    }

    public async ValueTask DisposeAsync()
    {
        await Wire.DisposeAsync();
        await Other.DisposeAsync();
    }
}
