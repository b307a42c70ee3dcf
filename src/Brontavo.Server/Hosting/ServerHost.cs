using System.Net;
using Brontavo.Net;
using Brontavo.Server.Analytics;
using Brontavo.Server.Config;
using Brontavo.Server.Http;
using Brontavo.Server.Leaderboard;
using Brontavo.Server.Rooms;
using Brontavo.Server.Storage;
using HostServer = Microsoft.AspNetCore.Hosting.Server.IServer;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using StackExchange.Redis;

namespace Brontavo.Server.Hosting;

/// <summary>Builds and starts the server: from the command line, or inside the game's own process.</summary>
public static class ServerHost
{
    const long MaxRequestBodyBytes = 64 * 1024;

    /// <summary>
    /// Starts the server. Throws <see cref="DatabaseUnavailableException"/> when the database cannot be
    /// opened, and the listener's error when the port is taken.
    /// </summary>
    public static async Task<RunningServer> StartAsync(ServerOptions options, string[]? args = null)
    {
        var database = await Database.OpenAsync(options.DataFolder, options.PostgresConnection);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args ?? [],
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.SetMinimumLevel(options.LogLevel);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // With any of their logs enabled, these two build a trace activity for every request and every hub
        // call (its tags, its links, the current activity set and restored around each call), even with
        // nothing listening; they log nothing at the levels kept, the hub filter logs a failed call itself,
        // and a trace listener, if one is added, still gets its activities.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        builder.Logging.AddFilter("Microsoft.AspNetCore.SignalR.Internal.DefaultHubDispatcher", LogLevel.None);
        options.ConfigureLogging?.Invoke(builder.Logging);

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
            var ip = IPAddress.TryParse(options.Address, out var parsed) ? parsed : IPAddress.Loopback;
            k.Listen(ip, options.Port);
        });

        var limits = options.Rooms;
        var signalR = builder.Services.AddSignalR(o =>
        {
            o.MaximumReceiveMessageSize = limits.MaxMessageBytes;
            o.EnableDetailedErrors = false;
            o.AddFilter<RoomHubFilter>();
        });
        if (!string.IsNullOrWhiteSpace(options.RedisConnection))
        {
            var redis = await ConnectionMultiplexer.ConnectAsync(options.RedisConnection);
            builder.Services.AddSingleton<IConnectionMultiplexer>(redis);
            builder.Services.AddSingleton<IRoomStore, RedisRoomStore>();
            signalR.AddStackExchangeRedis(o =>
            {
                o.Configuration.ChannelPrefix = RedisChannel.Literal("brontavo");
                o.ConnectionFactory = _ => Task.FromResult<IConnectionMultiplexer>(redis);
            });
        }
        else builder.Services.AddSingleton<IRoomStore, MemoryRoomStore>();

        // The hub's JSON protocol, wrapped so that a record of an unknown type cannot leave a connection stuck.
        builder.Services.RemoveAll<IHubProtocol>();
        builder.Services.AddSingleton<IHubProtocol>(s => new RoomHubProtocol(new JsonHubProtocol(s.GetRequiredService<IOptions<JsonHubProtocolOptions>>())));
        builder.Services.AddSingleton(limits);
        builder.Services.AddSingleton(options.Clock);
        builder.Services.AddSingleton<ConnectionGate>();
        builder.Services.AddSingleton(new MessageValidator(options.Protocol, limits));
        builder.Services.AddSingleton<ViolationLog>();
        builder.Services.AddSingleton<RoomHubFilter>();
        builder.Services.AddSingleton(database);
        builder.Services.AddSingleton<LeaderboardStore>();
        builder.Services.AddSingleton<AnalyticsStore>();

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Brontavo.Server");
        var config = new JsonFileValues(options.ConfigFile, log);
        var remote = new JsonFileValues(options.RemoteConfigFile, log);
        config.Read();
        remote.Read();

        HttpErrors.Use(app, log);
        app.UseWebSockets();
        app.Use(app.Services.GetRequiredService<ConnectionGate>().Handle);
        app.MapGet(ServiceDefaults.HealthPath, () => Results.Ok(new { service = ServiceDefaults.ServiceName }));
        // WebSockets only: the game skips negotiation, and every connection then passes the gate.
        // A client that does not answer the server's close within a second is cut off.
        app.MapHub<RoomHub>(RoomWire.Path, o =>
        {
            o.Transports = HttpTransportType.WebSockets;
            o.WebSockets.CloseTimeout = TimeSpan.FromSeconds(1);
        });
        ConfigEndpoints.Map(app, config, remote);
        LeaderboardEndpoints.Map(app, app.Services.GetRequiredService<LeaderboardStore>(), options.MaxScore);
        AnalyticsEndpoints.Map(app, app.Services.GetRequiredService<AnalyticsStore>(), log);

        await app.StartAsync();
        var address = new Uri(app.Services.GetRequiredService<HostServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        log.LogInformation("serving on {Address} with {Database}{Redis}", address, database.Description,
            string.IsNullOrWhiteSpace(options.RedisConnection) ? "" : " and Redis");
        return new RunningServer(app, address);
    }
}
