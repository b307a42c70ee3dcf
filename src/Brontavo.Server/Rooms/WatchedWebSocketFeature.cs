using System.Net.WebSockets;
using Microsoft.AspNetCore.Http.Features;

namespace Brontavo.Server.Rooms;

/// <summary>Accepts the room service's WebSocket as usual and hands the hub a <see cref="WatchedWebSocket"/> around it.</summary>
public sealed class WatchedWebSocketFeature(IHttpWebSocketFeature inner, ConnectionGate.Entry entry, TimeProvider clock) : IHttpWebSocketFeature
{
    public bool IsWebSocketRequest => inner.IsWebSocketRequest;

    public async Task<WebSocket> AcceptAsync(WebSocketAcceptContext context)
    {
        var socket = await inner.AcceptAsync(context);
        Volatile.Write(ref entry.lastHeard, clock.GetTimestamp());
        Volatile.Write(ref entry.socket, socket);
        return new WatchedWebSocket(socket, entry, clock);
    }
}
