namespace Brontavo.Net;

/// <summary>Tells the sender that the server refused one of its requests (and passed nothing on).</summary>
public sealed record RefusedMessage(string Operation, RoomErrorCode Code);
