using Microsoft.AspNetCore.SignalR;

namespace Brontavo.Server.Rooms;

/// <summary>
/// Makes the room hub for each call with its services in hand: the default activator compiles a
/// factory from an expression tree at the first connection, code a server in the game's process
/// would carry for good. One for the server (the hub's services are all single), so a call makes no
/// activator either.
/// </summary>
public sealed class RoomHubActivator(IRoomStore store, MessageValidator validator, RoomLimits limits, ViolationLog violations, TimeProvider clock)
    : IHubActivator<RoomHub>
{
    public RoomHub Create() => new(store, validator, limits, violations, clock);

    public void Release(RoomHub hub) => hub.Dispose();
}
