using Brontavo.Server.Hosting;
using Kestrin.Engine;
using Microsoft.Extensions.Logging;

namespace Brontavo.Tests.Services;

/// <summary>
/// The real server in this process on a free loopback port, with its own data folder and value files,
/// and the game's way of waiting for it: frames on the fixed clock while the replies come in real time.
/// </summary>
public sealed class LiveServer : IAsyncDisposable
{
    public RunningServer server { get; }
    public string folder { get; }
    public string ConfigFile => Path.Combine(folder, "config.json");
    public string RemoteConfigFile => Path.Combine(folder, "remote-config.json");
    public string Address => server.Address.ToString();

    LiveServer(RunningServer server, string folder)
    {
        this.server = server;
        this.folder = folder;
    }

    public static async Task<LiveServer> StartAsync(string config = """{ "version": 1, "ltime": 0.5 }""", string remote = "{}", int port = 0)
    {
        string folder = Directory.CreateTempSubdirectory("brontavo-live-").FullName;
        File.WriteAllText(Path.Combine(folder, "config.json"), config);
        File.WriteAllText(Path.Combine(folder, "remote-config.json"), remote);
        var running = await ServerHost.StartAsync(new ServerOptions
        {
            Port = port,
            DataFolder = Path.Combine(folder, "data"),
            ConfigFile = Path.Combine(folder, "config.json"),
            RemoteConfigFile = Path.Combine(folder, "remote-config.json"),
            LogLevel = LogLevel.Error,
        });
        return new LiveServer(running, folder);
    }

    /// <summary>Steps frames until the condition holds, giving the replies real time to arrive.</summary>
    public static bool Until(HeadlessHost host, Func<bool> condition, double realSeconds = 15)
    {
        var limit = DateTime.UtcNow.AddSeconds(realSeconds);
        while (DateTime.UtcNow < limit)
        {
            if (condition()) return true;
            host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    public T Get<T>() where T : notnull => (T)server.Services.GetService(typeof(T))!;

    public async ValueTask DisposeAsync()
    {
        await server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
