namespace Brontavo.Net;

/// <summary>What a client asks for when it creates a room.</summary>
public sealed class RoomOptions
{
    public int MaxPlayers { get; set; } = 2;
    public Dictionary<string, NetValue>? Properties { get; set; }
}
