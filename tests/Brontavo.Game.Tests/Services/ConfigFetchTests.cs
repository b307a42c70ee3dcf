using System.Net;
using System.Net.Sockets;
using Brontavo.Core.Config;
using Brontavo.Core.Data;
using Brontavo.Services;
using Brontavo.Tests.Front;
using Kestrin.Engine;

namespace Brontavo.Tests.Services;

public class ConfigFetchTests
{
    [Fact]
    public async Task The_title_screen_fetches_the_server_time_and_a_newer_version_is_stored_and_applied_as_it_says()
    {
        await using var server = await LiveServer.StartAsync(
            config: """{ "version": 2, "ltime": 1.0, "disableAllAds": true, "interstitial_period": [3] }""",
            remote: """{ "network_aimterm": 2.5, "interstitial_terms": "[2,2]", "disable_interstitial": false }""");
        var store = SettingsStore.InMemory();
        using (var front = new FrontRun(store, serviceAddress: server.Address))
        {
            // Makes the server's version 2 the newer one, and is set before the frames in which
            // the reply is taken in.
            GameProperty.Instance.SetConfigVersion(1);
            var config = GameConfig.Instance;
            Assert.True(LiveServer.Until(front.host, () => config.didReceiveConfig), "no reply from the configuration server");
            long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            // The reply may be a few seconds old when it is noticed, and one second ahead is
            // allowed for whole-second stamps.
            Assert.InRange(config.serverTimeStamp, now - 5, now + 1);
            Assert.InRange(config.ServerNow, config.serverTimeStamp, config.serverTimeStamp + 2);
            // "ltime" applies at once; "disableAllAds" only from the next start.
            Assert.Equal(1.0f, config.loadingTime);
            Assert.False(config.disableAllAds);
            Assert.Equal(2, GameProperty.Instance.GetConfigVersion());
            Assert.Contains("\"interstitial_period\":[3]", GameProperty.Instance.GetJsonGameConfig());

            // The remote values come once analytics is ready.
            var remote = KestrinRemoteConfig.Instance;
            Assert.True(LiveServer.Until(front.host, () => remote.networkAimTerm == 2.5f), "the remote values never arrived");
            // The remote list arrives as text, "[2,2]", and has to be parsed into numbers.
            Assert.Equal([2, 2], remote.Interstitial_terms);
            Assert.False(remote.bDisableInterstitial);
            // Not part of the remote reply, so it keeps its default.
            Assert.Equal(5, remote.reviveHP);
            Assert.True(front.WaitForText("TAP TO START"));
        }

        // The next start, offline: the stored reply still supplies both values.
        using (var offline = new FrontRun(store))
        {
            // This run gets no service address, so the flag that was held back in the first run
            // can only come from the stored reply.
            Assert.True(GameConfig.Instance.disableAllAds);
            Assert.Equal(1.0f, GameConfig.Instance.loadingTime);
            // The server's time is not among the stored values; without a live reply it stays 0.
            Assert.Equal(0, GameConfig.Instance.serverTimeStamp);
            Assert.True(offline.WaitForText("TAP TO START"));
        }
    }

    /// <summary>
    /// Each row starts from stored version 3 and a loading time of 0.5. Being received and being
    /// applied are separate: an old or unnumbered reply counts as received but changes no setting.
    /// The refused loading time does not stop version 4 from being stored, and an array is valid
    /// JSON but not an object, so it counts as no reply.
    /// </summary>
    [Theory]
    [InlineData("""{ "version": 3, "ltime": 2.0 }""", 3, 0.5f, true)]   // not newer than the stored 3: only the time
    [InlineData("""{ "ltime": 2.0 }""", 3, 0.5f, true)]                 // no version: never stored
    [InlineData("""{ "version": 4, "ltime": 2.0 }""", 4, 2.0f, true)]   // newer: stored and applied
    [InlineData("""{ "version": 4, "ltime": 9999 }""", 4, 0.5f, true)]  // a loading time past the limit is refused
    [InlineData("""not json at all""", 3, 0.5f, false)]                 // malformed: nothing changes
    [InlineData("""[1, 2, 3]""", 3, 0.5f, false)]
    public void A_reply_changes_only_what_its_version_allows(string body, int storedVersion, float loadingTime, bool received)
    {
        using var run = new GameRun();
        GameProperty.Instance.SetConfigVersion(3);
        var config = GameConfig.Instance;
        // Adds a timestamp to the version 4 bodies only, so the other rows can show that a reply
        // without one leaves the server time at 0.
        var applied = config.ApplyReply(body.Replace("\"version\": 4", "\"version\": 4, \"timestamp\": 1700000000"));
        Assert.Equal(received, applied is not null);
        Assert.Equal(received, config.didReceiveConfig);
        Assert.Equal(storedVersion, GameProperty.Instance.GetConfigVersion());
        Assert.Equal(loadingTime, config.loadingTime);
        if (body.Contains("\"version\": 4")) Assert.Equal(1700000000, config.serverTimeStamp);
        else Assert.Equal(0, config.serverTimeStamp);
    }

    [Fact]
    public async Task A_malformed_or_unreachable_server_keeps_the_earlier_values_and_says_so_once()
    {
        var store = SettingsStore.InMemory();
        using (new GameRun(store))
        {
            GameProperty.Instance.SaveJsonGameConfig("""{ "version": 2, "ltime": 0.8 }""");
            GameProperty.Instance.SetConfigVersion(2);
        }

        using var listener = new HttpListener();
        int port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        var serving = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                var context = await listener.GetContextAsync();
                // Health says "brontavo", so the game takes the address; the configuration is garbage.
                byte[] reply = System.Text.Encoding.UTF8.GetBytes(context.Request.Url!.AbsolutePath == "/health" ? """{"service":"brontavo"}""" : "{ \"version\": 9, ");
                await context.Response.OutputStream.WriteAsync(reply);
                context.Response.Close();
            }
        });

        foreach (var address in new[] { $"http://127.0.0.1:{port}/", $"http://127.0.0.1:{FreePort()}/" })
        {
            var warnings = new List<string>();
            void Listen(Log.Level level, string line)
            {
                if (level == Log.Level.Warn) lock (warnings) warnings.Add(line);
            }
            Log.Listener += Listen;
            try
            {
                using var front = new FrontRun(store, serviceAddress: address);
                var menu = front.OpenMenu();
                bool unreachable = !address.Contains(port.ToString());
                // A garbled reply also takes the services offline (the remote values fail too), so
                // the reachable case waits for the configuration's own warning, not for offline.
                bool Warned(string text) { lock (warnings) return warnings.Exists(w => w.Contains(text)); }
                Assert.True(LiveServer.Until(front.host, () => unreachable ? OnlineServices.Instance.IsOffline : Warned("not a JSON object")));
                // The player is told once, quietly.
                if (unreachable) Assert.True(LiveServer.Until(front.host, () => front.Texts().Exists(t => t.Contains("unavailable")), 5));
                front.host.Run(1);
                var config = GameConfig.Instance;
                Assert.False(config.didReceiveConfig);
                Assert.Equal(0, config.serverTimeStamp);
                Assert.Equal(0.8f, config.loadingTime);
                Assert.Equal(2, GameProperty.Instance.GetConfigVersion());
                if (unreachable) Assert.Single(warnings, w => w.Contains("online services unavailable"));
                else Assert.Contains(warnings, w => w.Contains("not a JSON object"));
            }
            finally
            {
                Log.Listener -= Listen;
            }
        }
        listener.Stop();
        await Task.WhenAny(serving, Task.Delay(1000));
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. It is released again before the
    /// return, so the caller can bind it or use it as an address where nobody answers.
    /// </summary>
    internal static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
