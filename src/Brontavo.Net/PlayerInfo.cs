namespace Brontavo.Net;

/// <summary>A player of a room, known to the others by its actor number (unique in the room, never reused).</summary>
public sealed record PlayerInfo(int Actor);
