namespace Brontavo.Net;

/// <summary>A remote call on a networked object, delivered to every client of the room, the sender included.</summary>
public sealed record RpcMessage(int ViewId, int Sender, string Method, NetValue[] Args);
