/*
 * Checks how the server starts: in the test's own process through ServerHost, as a separate
 * process through ServerProcess, and on demand through ServiceLocator. The last of these works on
 * static state, the embedded starter and whatever address was resolved before, so its test resets
 * both when it ends.
 */
using Brontavo.Server.Hosting;
using Brontavo.Server.Storage;
using Brontavo.Services;

namespace Brontavo.Server.Tests;

public sealed class StartupTests
{
    [Fact]
    public async Task A_database_that_cannot_be_opened_stops_the_start_with_a_clear_message()
    {
        // GetTempFileName creates the file, so the data folder's path is already taken by
        // something that is not a folder.
        string file = Path.GetTempFileName();
        try
        {
            var e = await Assert.ThrowsAsync<DatabaseUnavailableException>(() =>
                ServerHost.StartAsync(new ServerOptions { Port = 0, DataFolder = file }));
            Assert.Contains(file, e.Message);

            // A port that was just free has no listener, so the connection is refused; Timeout=2
            // bounds the wait in any case.
            int closed = RedisServer.FreePort();
            var pg = await Assert.ThrowsAsync<DatabaseUnavailableException>(() => ServerHost.StartAsync(new ServerOptions
            {
                Port = 0,
                DataFolder = Path.GetTempPath(),
                PostgresConnection = $"Host=127.0.0.1;Port={closed};Database=brontavo;Username=game;Password=hunter2;Timeout=2",
            }));
            // The message must tell which database was tried, yet leave out the password from the
            // same connection string.
            Assert.Contains($"PostgreSQL 127.0.0.1:{closed}/brontavo", pg.Message);
            Assert.DoesNotContain("hunter2", pg.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>The game hosts the server in its own process: what is not configured must cost it nothing.</summary>
    [Fact]
    public async Task A_server_without_PostgreSQL_or_Redis_loads_neither_client()
    {
        using var server = await ServerProcess.StartAsync();
        using var http = new HttpClient();
        Assert.True((await http.GetAsync(new Uri(server.Address, Brontavo.Net.ServiceDefaults.HealthPath))).IsSuccessStatusCode);
        var loaded = server.MappedFiles().Select(Path.GetFileName).ToList();
        // The SQLite check shows that the list really holds loaded assemblies; without it, an
        // empty list would pass the checks below.
        Assert.Contains("Microsoft.Data.Sqlite.dll", loaded);
        foreach (var client in new[] { "Npgsql.dll", "StackExchange.Redis.dll", "Microsoft.AspNetCore.SignalR.StackExchangeRedis.dll" })
            Assert.DoesNotContain(client, loaded);
    }

    [Fact]
    public async Task Without_an_address_the_game_starts_its_own_server_once_and_a_second_window_finds_it()
    {
        int port = RedisServer.FreePort();
        string folder = Path.Combine(Path.GetTempPath(), "brontavo-embed-" + Guid.NewGuid().ToString("N"));
        int starts = 0;
        RunningServer? started = null;
        // The counter shows whether a resolve had to start a server or found one already listening
        // on the port.
        ServiceLocator.embeddedStarter = async p =>
        {
            Interlocked.Increment(ref starts);
            started = await ServerHost.StartAsync(new ServerOptions { Port = p, DataFolder = folder, LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning });
            return started.Address;
        };
        try
        {
            ServiceLocator.Forget();
            var first = await ServiceLocator.ResolveAsync(null, port);
            Assert.Equal(port, first!.Port);
            // Forgetting between the calls stands for a second window, which has no earlier result
            // to go by.
            ServiceLocator.Forget();
            var second = await ServiceLocator.ResolveAsync("", port);
            Assert.Equal(port, second!.Port);
            Assert.Equal(1, starts);

            ServiceLocator.Forget();
            // A configured address comes back as given, even while a local server answers on the
            // port.
            Assert.Equal(new Uri("http://game-server.lan:7000/"), await ServiceLocator.ResolveAsync("http://game-server.lan:7000/", port));
        }
        finally
        {
            ServiceLocator.embeddedStarter = null;
            ServiceLocator.Forget();
            if (started is not null) await started.DisposeAsync();
            // Pooled SQLite connections keep their database files open after use, so they are
            // closed before the folder is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
