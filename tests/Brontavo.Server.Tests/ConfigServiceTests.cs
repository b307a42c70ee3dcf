/*
 * Tests the server's config reply and the client's remote values against files that each test can
 * rewrite. InitializeAsync writes both files into a temporary folder and starts a TestServer that
 * points at them, with LogCapture collecting the server's log. The /config tests show that the
 * file is read again between requests and that bad content leaves the last good values in use. The
 * remote config test runs one client with a server and one without, and compares what is left of
 * their shared defaults.
 */
using System.Net;
using System.Text.Json.Nodes;
using Brontavo.Services;
using Microsoft.Extensions.Logging;

namespace Brontavo.Server.Tests;

public sealed class ConfigServiceTests : IAsyncLifetime
{
    /// <summary>
    /// The GUID gives each test its own folder, so tests and parallel runs do not overwrite one
    /// another's files.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "brontavo-config-" + Guid.NewGuid().ToString("N"));
    readonly LogCapture log = new();
    TestServer server = null!;
    string ConfigFile => Path.Combine(folder, "config.json");
    string RemoteFile => Path.Combine(folder, "remote-config.json");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(ConfigFile, """{ "version": 2, "ltime": 1.0, "disableAllAds": true, "extra": [1, 2] }""");
        File.WriteAllText(RemoteFile, """{ "network_aimterm": 2.5, "show_rate_panel": false, "gem_exposure": "[9,8]" }""");
        server = await TestServer.StartAsync(o =>
        {
            o.ConfigFile = ConfigFile;
            o.RemoteConfigFile = RemoteFile;
            o.ConfigureLogging = b => b.AddProvider(log);
        });
    }

    public async Task DisposeAsync()
    {
        // The server stops before its folder is deleted, so it no longer uses the files.
        await server.DisposeAsync();
        Directory.Delete(folder, true);
    }

    [Fact]
    public async Task The_reply_holds_the_server_time_and_the_file_values()
    {
        var reply = await new ConfigServerClient(new ServiceEndpoint(server.Address)).FetchAsync(1);
        Assert.True(reply.ok, reply.error);
        var json = JsonNode.Parse(reply.body)!.AsObject();
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // The reply's clock is compared with five seconds of leeway, since the request itself
        // takes time.
        Assert.InRange(json["timestamp"]!.GetValue<long>(), now - 5, now + 5);
        Assert.Equal(2, json["version"]!.GetValue<int>());
        Assert.Equal(1.0, json["ltime"]!.GetValue<double>());
        Assert.True(json["disableAllAds"]!.GetValue<bool>());
        Assert.NotNull(json["extra"]);
    }

    /// <summary>
    /// In order: no agent, no version, a version that is not a number, and zero, which is refused
    /// although it is a number.
    /// </summary>
    [Theory]
    [InlineData(null, "1")]
    [InlineData("treadkin", null)]
    [InlineData("treadkin", "one")]
    [InlineData("treadkin", "0")]
    public async Task A_request_without_its_headers_is_refused(string? agent, string? apiVersion)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server.Address, "/config"));
        // HttpClient sends no User-Agent of its own, so leaving it out here really tests a missing
        // header.
        if (agent is not null) request.Headers.TryAddWithoutValidation("User-Agent", agent);
        if (apiVersion is not null) request.Headers.TryAddWithoutValidation("Api-Version", apiVersion);
        using var response = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task A_malformed_file_keeps_the_last_good_values_and_says_why()
    {
        var client = new ConfigServerClient(new ServiceEndpoint(server.Address));
        // A valid change made while the server runs must show up without a restart. It also makes
        // version 3, not the starting 2, the last good one.
        File.WriteAllText(ConfigFile, """{ "version": 3, "ltime": 2.0 }""");
        Assert.Equal(3, JsonNode.Parse((await client.FetchAsync(1)).body)!["version"]!.GetValue<int>());

        // Cut off in the middle of the object. Nothing is taken from it, not even the readable
        // version 4, so both version and ltime keep their values.
        File.WriteAllText(ConfigFile, """{ "version": 4, "ltime": """);
        var kept = JsonNode.Parse((await client.FetchAsync(1)).body)!;
        Assert.Equal(3, kept["version"]!.GetValue<int>());
        Assert.Equal(2.0, kept["ltime"]!.GetValue<double>());
        Assert.Contains(log.Lines, l => l.Contains("config.json is malformed") && l.Contains("keeping the last good values"));

        // This is valid JSON but an array, so it takes a different path with its own log message
        // and still leaves version 3 in place.
        File.WriteAllText(ConfigFile, "[1, 2, 3]");
        Assert.Equal(3, JsonNode.Parse((await client.FetchAsync(1)).body)!["version"]!.GetValue<int>());
        Assert.Contains(log.Lines, l => l.Contains("does not hold a JSON object"));
    }

    /// <summary>
    /// Builds a new dictionary on each access, so the two clients do not share one. The value types
    /// match the getters used below: double, bool, long and string.
    /// </summary>
    static Dictionary<string, object> Defaults => new()
    {
        ["network_aimterm"] = 1.5,
        ["show_rate_panel"] = true,
        ["revive_hp"] = 5L,
        ["gem_exposure"] = "[40,20,10,5]",
    };

    [Fact]
    public async Task Remote_values_replace_the_defaults_once_fetched_and_the_defaults_stay_without_a_server()
    {
        var queue = new List<Action>();
        // Nothing is expected to listen on a free port, so this client's fetch fails. Both clients
        // post callbacks to the queue under a lock, as they may arrive from other threads.
        var offline = new RemoteConfigClient(new ServiceEndpoint(new Uri($"http://127.0.0.1:{RedisServer.FreePort()}/")), a => { lock (queue) queue.Add(a); });
        var online = new RemoteConfigClient(new ServiceEndpoint(server.Address), a => { lock (queue) queue.Add(a); });
        offline.SetDefaults(Defaults);
        online.SetDefaults(Defaults);
        Assert.Equal(1.5, online.GetDouble("network_aimterm"));

        var results = new Dictionary<RemoteConfigClient, bool>();
        offline.FetchAndActivate(ok => results[offline] = ok);
        online.FetchAndActivate(ok => results[online] = ok);
        var until = DateTime.UtcNow.AddSeconds(10);
        // Plays the part of the game's main loop: the callbacks run here one after another, so
        // results needs no lock. The ten-second limit stops a lost callback from hanging the test.
        while (results.Count < 2 && DateTime.UtcNow < until)
        {
            Action[] run;
            // The queue is copied and emptied under the lock but run outside it, so a client can
            // post while callbacks run.
            lock (queue) { run = queue.ToArray(); queue.Clear(); }
            foreach (var a in run) a();
            await Task.Delay(5);
        }

        Assert.False(results[offline]);
        Assert.Equal(1.5, offline.GetDouble("network_aimterm"));
        Assert.True(offline.GetBool("show_rate_panel"));

        Assert.True(results[online]);
        Assert.Equal(2.5, online.GetDouble("network_aimterm"));
        Assert.False(online.GetBool("show_rate_panel"));
        Assert.Equal("[9,8]", online.GetString("gem_exposure"));
        // The remote file has no revive_hp, so the default 5 survives: fetched values replace the
        // defaults key by key, not as a whole.
        Assert.Equal(5, online.GetLong("revive_hp"));
        Assert.Throws<KeyNotFoundException>(() => online.GetLong("no_such_key"));
        // An unknown key and a value of the wrong kind both throw, so a mistyped name or getter
        // does not pass as 0 or false.
        Assert.Throws<FormatException>(() => online.GetBool("revive_hp"));
    }
}
