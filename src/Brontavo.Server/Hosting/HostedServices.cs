using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Brontavo.Server.Hosting;

/// <summary>
/// The server started by the game with <c>--data-dir DIR --host-services PORT</c>: the game's own services,
/// until the game that started it ends. Its standard input is a pipe the game holds; the kernel closes
/// it however the game ends, killed or crashed too, and the services then stop.
/// </summary>
public static class HostedServices
{
    /// <summary>The one line on standard output once the services listen, followed by their address.</summary>
    public const string ListeningLine = "listening ";

    /// <summary>The one line on standard output when they cannot start, followed by why.</summary>
    public const string FailedLine = "failed ";

    /// <summary>What the game starts this program with.</summary>
    public const string Option = "--host-services";

    /// <summary>The game's data folder and the port, when <paramref name="args"/> are the game's start of its services.</summary>
    public static (string dataDir, int port)? Parse(string[] args) =>
        args is ["--data-dir", var dir, Option, var text] && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port <= 65535
            ? (dir, port)
            : null;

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
