using System.Collections.Concurrent;
using Brontavo.Net;
using Microsoft.AspNetCore.SignalR;

namespace Brontavo.Bench.Server;

/// <summary>
/// The yardstick for the room service under load: the same wire and the same fan-out (a remote call goes
/// to the sender and its partner), with nothing checked, counted or stored beyond the pairing. A created
/// room waits for the next player of its version; there is no master, no limit and no validation.
/// </summary>
public sealed class RelayHub : Hub
{
    static readonly ConcurrentDictionary<string, string> waiting = new();
    static int rooms;
    // Room events newer than a joiner's snapshot (revision 0) are applied; one counter serves every room.
    static long revisions;
    const string RoomKey = "relay-room", ActorKey = "relay-actor";

    string Room => (string)Context.Items[RoomKey]!;
    int Actor => (int)Context.Items[ActorKey]!;
    string Version => Context.GetHttpContext()?.Request.Query[RoomWire.VersionQuery].ToString() ?? "";

    public override Task OnConnectedAsync() => Clients.Caller.SendAsync(RoomWire.Welcome);

    public async Task CreateRoom(RoomOptions? options)
    {
        string room = "relay" + Interlocked.Increment(ref rooms);
        // Open before the creator hears of it, so that a joiner it tells at once finds the room.
        waiting[Version] = room;
        await Enter(room, 1);
    }

    public async Task JoinRandom()
    {
        if (waiting.TryRemove(Version, out var room)) await Enter(room, 2);
        else await Clients.Caller.SendAsync(RoomWire.JoinFailed, new JoinFailedMessage(RoomErrorCode.NoOpenRoom, "no open room"));
    }

    async Task Enter(string room, int actor)
    {
        Context.Items[RoomKey] = room;
        Context.Items[ActorKey] = actor;
        await Groups.AddToGroupAsync(Context.ConnectionId, room);
        await Clients.Caller.SendAsync(RoomWire.Joined, new RoomSnapshot(room, 0, actor, 1, 2, [new PlayerInfo(actor)], [], 0, []));
    }

    public Task LeaveRoom() => Task.CompletedTask;

    public Task Create(CreationRequest request) =>
        Clients.Group(Room).SendAsync(RoomWire.Created, new CreationMessage(Interlocked.Increment(ref revisions), request.ViewId, Actor, request.Template, request.Pose, request.Group, request.Data ?? []));

    public Task Rpc(int viewId, string method, NetValue[] args) =>
        Clients.Group(Room).SendAsync(RoomWire.RpcReceived, new RpcMessage(viewId, Actor, method, args));
}
