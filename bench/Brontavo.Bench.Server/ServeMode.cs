using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Brontavo.Server.Hosting;
using Microsoft.AspNetCore.Hosting.Server.Features;
using HostServer = Microsoft.AspNetCore.Hosting.Server.IServer;

namespace Brontavo.Bench.Server;

/// <summary>The child process: the room server and the echo hub, each on a free loopback port.</summary>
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

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        builder.Services.AddSignalR();
        var echo = builder.Build();
        echo.UseWebSockets();
        echo.MapHub<EchoHub>("/echo");
        await echo.StartAsync();
        string echoAddress = echo.Services.GetRequiredService<HostServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();

        Console.WriteLine($"rooms {rooms.Address}");
        Console.WriteLine($"echo {echoAddress}");
        // Runs until the parent closes standard input.
        await Console.In.ReadToEndAsync();
        await echo.StopAsync();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
