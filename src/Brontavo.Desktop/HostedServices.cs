using System.Runtime.InteropServices;
using Brontavo.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Brontavo.Desktop;

/// <summary>
/// The program started with <c>--host-services</c>: the game's services alone, no window and no game,
/// until the game that started it ends. Its standard input is a pipe the game holds; the kernel closes
/// it however the game ends, killed or crashed too, and the services then stop.
/// </summary>
public static class HostedServices
{
    /// <summary>The one line on standard output once the services listen, followed by their address.</summary>
    public const string ListeningLine = "listening ";

    /// <summary>The one line on standard output when they cannot start, followed by why.</summary>
    public const string FailedLine = "failed ";

    public static int Run(string dataDir, int port)
    {
        // Ctrl+C in a terminal reaches the game and this process alike: the game says when its services end.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => c.Cancel = true);
        RunningServer server;
        try
        {
            server = ServerHost.StartAsync(new ServerOptions
            {
                Port = port,
                DataFolder = Path.Combine(dataDir, "server"),
                LogLevel = LogLevel.Warning,
                Embedded = true,
                ConfigureLogging = logging =>
                {
                    logging.AddProvider(new EmbeddedServerLog());
                    // A port another window took a moment ago is an expected end of a start: the game says what it does next.
                    logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
                },
            }).GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Console.Out.WriteLine(FailedLine + EmbeddedServerLog.OneLine(e.GetBaseException().Message));
            return 1;
        }
        Console.Out.WriteLine(ListeningLine + server.Address);

        using (var game = Console.OpenStandardInput())
        {
            var buffer = new byte[256];
            while (game.Read(buffer) > 0) { }
        }
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }
}
