using System.Text.Json.Serialization;
using Brontavo.Net;
using Brontavo.Server.Rooms;

namespace Brontavo.Server.Hosting;

/// <summary>The server's settings; bound from the "Server" section of the configuration (command line, environment, appsettings).</summary>
public sealed class ServerOptions
{
    /// <summary>The address to listen on: loopback by default, "0.0.0.0" for a LAN.</summary>
    public string Address { get; set; } = "127.0.0.1";

    /// <summary>0 picks a free port.</summary>
    public int Port { get; set; } = ServiceDefaults.Port;

    public string DataFolder { get; set; } = DefaultDataFolder;

    /// <summary>Set to use PostgreSQL instead of SQLite in the data folder.</summary>
    public string? PostgresConnection { get; set; }

    /// <summary>Set to share rooms and messages with other server processes through Redis.</summary>
    public string? RedisConnection { get; set; }

    public string ConfigFile { get; set; } = Path.Combine(AppContext.BaseDirectory, "config.json");
    public string RemoteConfigFile { get; set; } = Path.Combine(AppContext.BaseDirectory, "remote-config.json");

    public long MaxScore { get; set; } = LeaderboardWire.MaxScore;

    public RoomLimits Rooms { get; set; } = new();

    /// <summary>The templates and calls the room service lets through.</summary>
    [JsonIgnore] public RoomProtocol Protocol { get; set; } = DuelProtocol.Create();

    /// <summary>The clock of the pace limits and connection deadlines; a test may run its own.</summary>
    [JsonIgnore] public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Lowest level that reaches the console.</summary>
    public LogLevel LogLevel { get; set; } = LogLevel.Information;

    /// <summary>The log's destinations, for a host that embeds the server (the game's own log, a test); the console when null.</summary>
    [JsonIgnore] public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    /// <summary>Inside another program, which handles the process's signals and stops the server itself.</summary>
    [JsonIgnore] public bool Embedded { get; set; }

    static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "brontavo-server");
}
