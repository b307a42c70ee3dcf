using Microsoft.Extensions.Logging;
using Brontavo.Server.Hosting;

namespace Brontavo.Server.Tests;

/// <summary>A real server on a free loopback port with its own data folder, gone when disposed.</summary>
public sealed class TestServer : IAsyncDisposable
{
    static int versions;

    public RunningServer Server { get; }
    public string DataFolder { get; }
    public Uri Address => Server.Address;

    TestServer(RunningServer server, string folder)
    {
        Server = server;
        DataFolder = folder;
    }

    public static async Task<TestServer> StartAsync(Action<ServerOptions>? configure = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "brontavo-test-" + Guid.NewGuid().ToString("N"));
        var options = new ServerOptions { Port = 0, DataFolder = folder, LogLevel = LogLevel.Warning };
        configure?.Invoke(options);
        return new TestServer(await ServerHost.StartAsync(options), folder);
    }

    /// <summary>A game version no other test uses, so that random joins meet only this test's rooms.</summary>
    public static string NewVersion() => "t" + Interlocked.Increment(ref versions);

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
