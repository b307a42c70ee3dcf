namespace Brontavo.Server.Rooms;

/// <summary>A player in a room; the connection id stays on the server.</summary>
public sealed record RoomMember(int Actor, string ConnectionId);
