/*
 * Drives the leaderboard and analytics clients against a server that stores in PostgreSQL, then
 * starts a second server on the same database to see what was kept. The cluster outlives both
 * servers, while each server is disposed at the end of its own block. Ann's settings store is
 * shared by both halves, so the second client starts with whatever the first sign-in saved there.
 */
using Brontavo.Server.Analytics;
using Brontavo.Services;
using Kestrin.Engine;
using Microsoft.Extensions.DependencyInjection;

namespace Brontavo.Server.Tests;

/// <summary>A shared server keeps its leaderboard and analytics in PostgreSQL: the same calls, a real PostgreSQL.</summary>
public sealed class PostgresStoreTests
{
    [PostgresFact]
    public async Task The_leaderboard_and_the_analytics_sink_work_on_PostgreSQL_and_survive_a_restart_of_the_server()
    {
        using var pg = await PostgresServer.StartAsync();
        var ann = SettingsStore.InMemory();
        await using (var server = await TestServer.StartAsync(o => o.PostgresConnection = pg.ConnectionString))
        {
            var endpoint = new ServiceEndpoint(server.Address);
            var a = new LeaderboardClient(endpoint, ann);
            var b = new LeaderboardClient(endpoint, SettingsStore.InMemory());
            Assert.True(await a.SignInInteractiveAsync("Ann"));
            Assert.True(await b.SignInInteractiveAsync("Bob"));
            Assert.Equal(1500, await a.ReportScoreAsync(1500));
            Assert.Equal(1500, await a.ReportScoreAsync(900));   // the best stays
            Assert.Equal(2600, await b.ReportScoreAsync(2600));
            // Ann's best of 1500 is below Bob's 2600, so she is second.
            Assert.Equal(2, (await a.LoadRankAsync())!.Rank);
            var top = (await a.LoadTopAsync(10))!;
            Assert.Equal(["Bob", "Ann"], top.Select(t => t.DisplayName));

            var analytics = new AnalyticsClient(endpoint, SettingsStore.InMemory(), x => x());
            analytics.CheckReadiness(_ => { });
            // The names run from GAME_shot_0 to GAME_shot_129, so the count shows that no event
            // was lost or doubled, and the last row's name shows that the order was kept.
            for (int i = 0; i < 130; i++) analytics.LogEvent("GAME_shot_" + i, "level", 4L);
            // The rows are read straight from the store afterwards, so the events have to leave
            // the client first.
            analytics.FlushBeforeExit(TimeSpan.FromSeconds(10));
            var rows = await server.Server.Services.GetRequiredService<AnalyticsStore>().ReadAllAsync();
            Assert.Equal(130, rows.Count);
            Assert.Equal("GAME_shot_129", rows[^1].Name);
            Assert.Equal("""{"level":4}""", rows[0].ParametersJson);
        }

        // A second server on the same database: the player signs in silently and keeps the rank.
        await using (var again = await TestServer.StartAsync(o => o.PostgresConnection = pg.ConnectionString))
        {
            var a = new LeaderboardClient(new ServiceEndpoint(again.Address), ann);
            Assert.True(await a.SignInSilentlyAsync());
            // Rank 2 with 1500 points can only come from the database, as nothing is reported to
            // this second server.
            Assert.Equal(new Brontavo.Net.LeaderboardWire.RankReply(2, 1500), await a.LoadRankAsync());
        }
    }
}
