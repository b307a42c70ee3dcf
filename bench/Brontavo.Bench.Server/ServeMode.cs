using System.Net;
using Brontavo.Net;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Brontavo.Server.Hosting;
using Microsoft.AspNetCore.Hosting.Server.Features;
using HostServer = Microsoft.AspNetCore.Hosting.Server.IServer;

namespace Brontavo.Bench.Server;

/// <summary>
/// The child process, each server on a free loopback port: the room server at a pace far above a
/// player's, the same at the default pace (for the flood), a bare echo hub, and a bare relay hub that
/// does the room service's fan-out with no checks.
/// </summary>
public static class ServeMode
{
    public static async Task RunAsync()
    {
        string folder = Path.Combine(Path.GetTempPath(), "brontavo-bench-" + Environment.ProcessId);
        var options = new ServerOptions { Port = 0, DataFolder = folder, LogLevel = LogLevel.Warning };
        // The latency run sends call after call as fast as they come back, far above a player's pace.
        options.Rooms.CallsPerSecond = 100_000;
        options.Rooms.Burst = 100_000;
        // Every load connection comes from this one machine.
        options.Rooms.MaxConnectionsPerAddress = 100_000;
        await using var rooms = await ServerHost.StartAsync(options);
        var pacedOptions = new ServerOptions { Port = 0, DataFolder = folder + "-paced", LogLevel = LogLevel.Error };
        pacedOptions.Rooms.MaxConnectionsPerAddress = 100_000;
        await using var paced = await ServerHost.StartAsync(pacedOptions);

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        builder.Services.AddSignalR();
        var echo = builder.Build();
        echo.UseWebSockets();
        echo.MapHub<EchoHub>("/echo");
        await echo.StartAsync();
        string echoAddress = echo.Services.GetRequiredService<HostServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();

        // The bare relay, on the room service's path so that the same client speaks to it.
        var relayBuilder = WebApplication.CreateSlimBuilder();
        relayBuilder.Logging.ClearProviders();
        relayBuilder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        relayBuilder.Services.AddSignalR();
        var relay = relayBuilder.Build();
        relay.UseWebSockets();
        relay.MapHub<RelayHub>(RoomWire.Path, o => o.Transports = HttpTransportType.WebSockets);
        await relay.StartAsync();
        string relayAddress = relay.Services.GetRequiredService<HostServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();

        Console.WriteLine($"rooms {rooms.Address}");
        Console.WriteLine($"echo {echoAddress}");
        Console.WriteLine($"paced {paced.Address}");
        Console.WriteLine($"relay {relayAddress}/");
        // Runs until the parent closes standard input, and tells what it costs when asked.
        while (await Console.In.ReadLineAsync() is { } line) ProcessStats.Answer(line);
        await echo.StopAsync();
        await relay.StopAsync();
        foreach (var f in new[] { folder, folder + "-paced" })
            try { Directory.Delete(f, true); } catch (IOException) { }
    }
}
