/*
 * Runs the game's LeaderboardClient against a live test server, covering sign-in, score reporting,
 * ranking and name checks. Each client gets a SettingsStore, which holds its sign-in token, so
 * sharing a store means being the same player and a new store means being a stranger.
 * InitializeAsync starts a server before each test case and captures its log at Trace level, which
 * lets the first test search for a leaked token.
 */
using Brontavo.Net;
using Brontavo.Services;
using Kestrin.Engine;
using Microsoft.Extensions.Logging;

namespace Brontavo.Server.Tests;

public sealed class LeaderboardTests : IAsyncLifetime
{
    readonly LogCapture log = new();
    TestServer server = null!;
    ServiceEndpoint endpoint = null!;

    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync(o =>
        {
            o.LogLevel = LogLevel.Trace;
            o.ConfigureLogging = b => b.AddProvider(log);
        });
        endpoint = new ServiceEndpoint(server.Address);
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task A_player_signs_in_once_by_name_then_silently_and_the_token_is_kept_only_as_a_hash()
    {
        // Both clients below use this store, so the second stands for a later launch: all it gets
        // from the first is the saved settings.
        var settings = SettingsStore.InMemory();
        var first = new LeaderboardClient(endpoint, settings);
        Assert.False(await first.SignInSilentlyAsync());
        Assert.True(await first.SignInInteractiveAsync("Ann"));
        string token = settings.GetString(LeaderboardClient.TokenSetting);
        Assert.NotEmpty(token);

        var later = new LeaderboardClient(endpoint, settings);
        Assert.True(await later.SignInSilentlyAsync());
        Assert.Equal(first.player!.PlayerId, later.player!.PlayerId);
        Assert.Equal("Ann", later.player.DisplayName);

        var stranger = SettingsStore.InMemory();
        stranger.SetString(LeaderboardClient.TokenSetting, "made-up-token");
        Assert.False(await new LeaderboardClient(endpoint, stranger).SignInSilentlyAsync());

        // Closes the idle pooled SQLite connections, which would otherwise keep the database file
        // open while it is read.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        byte[] stored = File.ReadAllBytes(Path.Combine(server.DataFolder, "brontavo.db"));
        // Searches the database and whatever else lies beside it in the folder. Decoding as ASCII
        // garbles binary bytes, but a hex hash comes through unchanged.
        string text = System.Text.Encoding.ASCII.GetString(stored) + string.Join("", Directory.GetFiles(server.DataFolder).Select(f => System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(f))));
        Assert.DoesNotContain(token, text);
        // Finding the hash also shows that the search reaches the stored credentials, so the
        // token's absence above means something.
        Assert.Contains(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token))), text);
        Assert.DoesNotContain(log.Lines, l => l.Contains(token));
    }

    [Fact]
    public async Task Scores_count_only_for_the_signed_in_player_within_bounds_and_rank_globally()
    {
        var ann = new LeaderboardClient(endpoint, SettingsStore.InMemory());
        var bob = new LeaderboardClient(endpoint, SettingsStore.InMemory());
        var cid = new LeaderboardClient(endpoint, SettingsStore.InMemory());
        var nobody = new LeaderboardClient(endpoint, SettingsStore.InMemory());
        Assert.True(await ann.SignInInteractiveAsync("Ann"));
        Assert.True(await bob.SignInInteractiveAsync("Bob"));
        Assert.True(await cid.SignInInteractiveAsync("Cid"));

        Assert.Equal(1212, await ann.ReportScoreAsync(1212));
        // A lower score is accepted, but the reply is the player's best: 800 after 1212 still
        // gives 1212.
        Assert.Equal(1212, await ann.ReportScoreAsync(800));
        Assert.Equal(3000, await bob.ReportScoreAsync(3000));
        // A refused report gives null and leaves the best score alone; Bob's rank below still
        // shows 3000.
        Assert.Null(await bob.ReportScoreAsync(LeaderboardWire.MaxScore + 1));
        Assert.Null(await bob.ReportScoreAsync(-1));
        Assert.Null(await nobody.ReportScoreAsync(50));

        Assert.Equal(new LeaderboardWire.RankReply(2, 1212), await ann.LoadRankAsync());
        Assert.Equal(new LeaderboardWire.RankReply(1, 3000), await bob.LoadRankAsync());
        // Signed in without a score gives rank 0 and score 0, while not being signed in gives
        // null.
        Assert.Equal(new LeaderboardWire.RankReply(0, 0), await cid.LoadRankAsync());
        Assert.Null(await nobody.LoadRankAsync());

        // The top list needs no sign-in, and Cid, who has no score, is not on it.
        var top = await nobody.LoadTopAsync(10);
        Assert.Equal(["Bob", "Ann"], top!.Select(t => t.DisplayName));
        Assert.Equal([1L, 2L], top!.Select(t => t.Rank));
    }

    /// <summary>
    /// Covers an empty name, a blank one, one of 33 characters and one with a control character.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("a name far too long for the board")]
    [InlineData("bell\u0007")]
    public async Task A_display_name_that_cannot_be_shown_is_refused(string name)
    {
        var client = new LeaderboardClient(endpoint, SettingsStore.InMemory());
        Assert.False(await client.SignInInteractiveAsync(name));
        Assert.False(client.IsSignedIn);
    }
}
