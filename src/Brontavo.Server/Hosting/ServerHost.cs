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

namespace Brontavo.Server.Hosting;

/// <summary>Builds and starts the server: from the command line, or inside the game's own process.</summary>
public static class ServerHost
{
    /// <summary>
    /// 65,536 bytes; JsonBody answers a larger body with a 413.
    /// </summary>
    const long MaxRequestBodyBytes = 64 * 1024;

    /// <summary>
    /// Starts the server. Throws <see cref="DatabaseUnavailableException"/> when the database cannot be
    /// opened, and the listener's error when the port is taken.
    /// </summary>
    public static async Task<RunningServer> StartAsync(ServerOptions options, string[]? args = null)
    {
        var database = await Database.OpenAsync(options.DataFolder, options.PostgresConnection);

        // An empty host: the server's settings are read before it starts (ServerOptions), so it needs no
        // configuration sources of its own (their file watchers are a thread each), no host filtering or
        // forwarded headers, and no logger but the ones named below. Kestrel and routing are all it adds.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            Args = args ?? [],
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore();
        builder.Services.AddRoutingCore();
        // On its own the server stops at Ctrl+C or a request to end; inside a program, that program does.
        if (options.Embedded) builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        // A host that embeds the server names its own destinations; the console's logger is then never loaded.
        if (options.ConfigureLogging is { } configure) configure(builder.Logging);
        else builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.SetMinimumLevel(options.LogLevel);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // With any of their logs enabled, these two build a trace activity for every request and every hub
        // call (its tags, its links, the current activity set and restored around each call), even with
        // nothing listening; they log nothing at the levels kept, the hub filter logs a failed call itself,
        // and a trace listener, if one is added, still gets its activities.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        builder.Logging.AddFilter("Microsoft.AspNetCore.SignalR.Internal.DefaultHubDispatcher", LogLevel.None);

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
        });
        // The filter comes from the container and the hub from its own activator, not from factories
        // compiled from expression trees at start.
        builder.Services.AddOptions<HubOptions>().Configure<RoomHubFilter>((o, filter) => o.AddFilter(filter));
        builder.Services.AddSingleton<IHubActivator<RoomHub>, RoomHubActivator>();
        if (!string.IsNullOrWhiteSpace(options.RedisConnection))
            await RedisScaleOut.AddAsync(builder.Services, signalR, options.RedisConnection);
        else builder.Services.AddSingleton<IRoomStore, MemoryRoomStore>();

        // The HTTP bodies' types come from the generated context. The hub's stay with the serialiser's own
        // reading: with the generated context a remote call allocated 120–270 bytes more (a value's
        // init-only properties are read as constructor arguments).
        builder.Services.ConfigureHttpJsonOptions(o =>
        {
            o.SerializerOptions.TypeInfoResolverChain.Insert(0, ServerJson.Default);
            o.SerializerOptions.TypeInfoResolverChain.Insert(1, WireJson.Default);
        });
        // The hub's JSON protocol, wrapped so that a record of an unknown type cannot leave a connection stuck.
        builder.Services.Configure<JsonHubProtocolOptions>(o => RoomJson.UseWhereNeeded(o.PayloadSerializerOptions));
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
        app.MapGet(ServiceDefaults.HealthPath, () => Results.Ok(new HealthReply(ServiceDefaults.ServiceName)));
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
