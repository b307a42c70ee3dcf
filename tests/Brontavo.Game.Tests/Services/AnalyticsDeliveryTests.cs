/*
 * Follows analytics events from the game to the database of a server started inside the test.
 * Events enter through GACenter or straight into an AnalyticsClient, wait in the client, and are
 * read back from the server's AnalyticsStore. A flush has to come before each reading, since
 * events still waiting would be missing from the rows. The GACenter tests also run frames until
 * passDependency is set, because events logged earlier are not sent.
 */
using Brontavo.Core.Data;
using Brontavo.Server.Analytics;
using Brontavo.Services;
using Brontavo.Tests.Front;
using Kestrin.Engine;

namespace Brontavo.Tests.Services;

public class AnalyticsDeliveryTests
{
    /// <summary>
    /// Reduces the stored rows to their names and keeps the store's order, which the order checks
    /// rely on.
    /// </summary>
    static async Task<List<string>> Names(LiveServer server) => (await server.Get<AnalyticsStore>().ReadAllAsync()).ConvertAll(r => r.Name);

    /// <summary>
    /// A stored name is the category, an underscore and the event: UI and "main_share" give
    /// "UI_main_share". The exact list at the end also proves the absences, both of the press made
    /// too early and of what happened while switched off.
    /// </summary>
    [Fact]
    public async Task The_menu_s_events_arrive_in_the_server_s_database_in_order_and_none_while_switched_off()
    {
        await using var server = await LiveServer.StartAsync();
        using var front = new FrontRun(serviceAddress: server.Address);
        var ga = GACenter.Instance;
        // A press before the service is ready sends nothing.
        ga.LogEvent(GACenter.CATEGORY.UI, "main_startgame");
        var menu = front.OpenMenu();
        Assert.True(LiveServer.Until(front.host, () => ga.passDependency), "analytics never became ready");

        menu.ShareButtonAction();
        front.host.PressKey(Key.Escape);
        ga.LogEventWithValue(GACenter.CATEGORY.GPG, "record_success", "score", 1212);
        ga.LogEventWithFloat(GACenter.CATEGORY.GAME, "speed", "value", 2.5f);
        // Switching off drops what has not gone yet, so these are sent first.
        var client = OnlineServices.Instance.analytics!;
        client.FlushBeforeExit(TimeSpan.FromSeconds(10));
        // Nothing may be waiting at this point, or switching off would drop events that the final
        // list expects.
        Assert.True(client.IsIdle);
        ga.SetEnabled(false);
        menu.LevelSelectAction();
        ga.LogEvent(GACenter.CATEGORY.UI, "while_off");
        // The switch is kept in the settings. The fallback of 1 makes the check fail if nothing
        // was written.
        Assert.Equal(0, Settings.GetInt(AnalyticsClient.EnabledSetting, 1));
        ga.SetEnabled(true);
        ga.LogEventWithString(GACenter.CATEGORY.ADS, "rewarded", "rewardType", "CHARGE_GEMS");
        OnlineServices.Instance.FlushBeforeExit();

        var rows = await server.Get<AnalyticsStore>().ReadAllAsync();
        // The silent sign-in of a player who never signed in fails, and says so.
        Assert.Equal(["SESSION_FIRST_START", "GPG_fail_auth", "UI_main_share", "GPG_record_success", "GAME_speed", "ADS_rewarded"], rows.ConvertAll(r => r.Name));
        // The parameters are compared as exact text, so a whole number has to stay without a
        // fraction and 2.5f has to arrive as 2.5.
        Assert.Equal("""{"score":1212}""", rows[3].ParametersJson);
        Assert.Equal("""{"value":2.5}""", rows[4].ParametersJson);
        Assert.Equal("""{"rewardType":"CHARGE_GEMS"}""", rows[5].ParametersJson);
    }

    /// <summary>
    /// The start being tested adds itself to the stored count, so 2 earlier sessions make this the
    /// third. That row is the one that expects two events, in the order written.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "SESSION_FIRST_START")]                     // first launch: session 1
    [InlineData(2, 5, "SESSION_START SESSION_3_DETAIL")]          // third launch at level 5
    [InlineData(11, 5, "SESSION_START")]                          // twelfth launch
    [InlineData(1, 1, "SESSION_PROXY")]                           // second launch, still on level 1
    public async Task The_start_up_event_follows_the_session_count_and_the_level(int earlierSessions, int level, string expected)
    {
        await using var server = await LiveServer.StartAsync();
        using var run = new GameRun(serviceAddress: server.Address);
        var gp = GameProperty.Instance;
        // With no earlier sessions the count is left unwritten, as on a fresh install.
        if (earlierSessions > 0) gp.SetSessionCount(earlierSessions);
        gp.SetCurrentLevel(level);
        var ga = GACenter.Instance;
        ga.CheckDependency();
        OnlineServices.Instance.Start();
        Assert.True(LiveServer.Until(run.host, () => ga.passDependency));
        Assert.Equal(earlierSessions + 1, gp.GetSessionCount());
        OnlineServices.Instance.FlushBeforeExit();
        Assert.Equal(expected, string.Join(' ', await Names(server)));
        if (expected.Contains("DETAIL"))
        {
            var rows = await server.Get<AnalyticsStore>().ReadAllAsync();
            // The two events carry different forms of the same data: the first has the session and
            // the level as text, the second has no session and the level as a number.
            Assert.Equal("""{"session":3,"maxLevel":"5","GameCount":1,"Diamond":0,"vsCount":0}""", rows[0].ParametersJson);
            Assert.Equal("""{"maxLevel":5,"GameCount":1,"Diamond":0,"vsCount":0}""", rows[1].ParametersJson);
        }
    }

    [Fact]
    public async Task Offline_events_wait_in_a_bounded_buffer_and_reach_the_server_in_order_once_it_answers()
    {
        // Nothing listens on this port until the server is started on it further down, so the
        // client is offline first and online later under one address.
        int port = ConfigFetchTests.FreePort();
        var settings = SettingsStore.InMemory();
        var queue = new List<Action>();
        // There is no frame loop here, so the client's callbacks are collected and run by the
        // test. The lock allows for their being added from another thread.
        using var client = new AnalyticsClient(new ServiceEndpoint(new Uri($"http://127.0.0.1:{port}/")), settings, a => { lock (queue) queue.Add(a); });
        bool? ready = null;
        client.CheckReadiness(ok => ready = ok);
        lock (queue) foreach (var a in queue) a();
        // Ready although no server answers: being ready means events are accepted, not that they
        // can be delivered.
        Assert.True(ready);

        // 25 more than the buffer holds, so events 0 to 24 are pushed out and 25 to total - 1
        // remain, exactly MaxPending of them.
        int total = AnalyticsClient.MaxPending + 25;
        for (int i = 0; i < total; i++) client.LogEvent("GAME_shot_" + i);
        await client.Flush();
        // The failed sending must not use up the events: all that fit are still waiting.
        Assert.Equal(AnalyticsClient.MaxPending, client.PendingCount);

        // The server comes up on that port: what waited goes out, oldest kept first, the first 25 dropped.
        await using var server = await LiveServer.StartAsync(port: port);
        client.FlushBeforeExit(TimeSpan.FromSeconds(10));
        var names = await Names(server);
        Assert.Equal(AnalyticsClient.MaxPending, names.Count);
        Assert.Equal("GAME_shot_25", names[0]);
        Assert.Equal("GAME_shot_" + (total - 1), names[^1]);
        // Checks each place, since a swap or a repeat in the middle would pass the checks of
        // count, first and last.
        for (int i = 1; i < names.Count; i++) Assert.Equal("GAME_shot_" + (25 + i), names[i]);
        Assert.Equal(0, client.PendingCount);
    }
}
