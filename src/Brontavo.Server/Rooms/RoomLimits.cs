namespace Brontavo.Server.Rooms;

/// <summary>What one client may send the room service: sizes, counts and pace.</summary>
public sealed class RoomLimits
{
    public int MaxMessageBytes { get; set; } = 4096;
    public double CallsPerSecond { get; set; } = 40;
    public int Burst { get; set; } = 80;
    /// <summary>A connection refused this many calls within one second for its pace is closed: no game sends that, a flood does.</summary>
    public int MaxRefusedPerSecond { get; set; } = 400;
    public int MaxPlayers { get; set; } = 8;
    public int MaxProperties { get; set; } = 16;
    public int MaxKeyLength { get; set; } = 16;
    public int MaxTextLength { get; set; } = 256;
    public int MaxArguments { get; set; } = 8;
    public int MaxCreationData { get; set; } = 16;
    public int MaxObjectsPerPlayer { get; set; } = 32;
    public int MaxCreationsPerRoom { get; set; } = 128;
    public int MaxScene { get; set; } = 1023;
    public int MaxGroup { get; set; } = 255;

    /// <summary>Room service connections one address may hold at once: enough for a LAN party or a test run.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 64;

    /// <summary>A connection that sends nothing, not even a keep-alive ping (every 15 s from the game), for this long is closed.</summary>
    public double IdleSeconds { get; set; } = 30;
}
