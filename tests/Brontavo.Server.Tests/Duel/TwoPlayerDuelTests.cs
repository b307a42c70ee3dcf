namespace Brontavo.Server.Tests.Duel;

/// <summary>
/// Two real games, each in a context of its own, meet through a real server, play a duel to its end,
/// take their revenge on the other map, and one leaves in the middle of the next.
/// </summary>
public sealed class TwoPlayerDuelTests
{
    [Fact]
    public async Task Two_games_meet_duel_to_a_result_rematch_on_the_other_map_and_see_the_other_leave()
    {
        await using var server = await TestServer.StartAsync();
        PlayDuel(server.Address, server.Address);
    }

    [RedisFact]
    public async Task The_same_duel_is_played_when_each_game_reaches_its_own_server_process_joined_by_redis()
    {
        using var redis = await RedisServer.StartAsync();
        await using var first = await TestServer.StartAsync(o => o.RedisConnection = redis.ConnectionString);
        using var second = await ServerProcess.StartAsync("--Server:RedisConnection=" + redis.ConnectionString);
        PlayDuel(first.Address, second.Address);
    }

    [Fact]
    public async Task When_the_server_stops_in_the_middle_of_a_duel_both_games_say_so_and_go_back_to_the_menu()
    {
        var server = await TestServer.StartAsync();
        using var a = new IsolatedGame("A");
        using var b = new IsolatedGame("B");
        try
        {
            Meet(a, b, server.Address, server.Address);
        }
        finally
        {
            await server.DisposeAsync();
        }
        Until(() => a.Get("alert") == PlayerLeft && b.Get("alert") == PlayerLeft, 20, "a game was left waiting", a, b);
        a.Do("ConfirmAlert");
        b.Do("ConfirmAlert");
        Until(() => a.Get("scene") == "1" && b.Get("scene") == "1", 10, "the menus did not come back", a, b);
        Assert.Equal("0/0/0", a.Get("record"));
    }

    const string PlayerLeft = "Player has left the room.";

    /// <summary>A opens the duel first and waits in its room; B joins it; both end on the map with both tanks.</summary>
    static void Meet(IsolatedGame a, IsolatedGame b, Uri forA, Uri forB)
    {
        a.Do("Start", forA.ToString(), 101, 11);
        b.Do("Start", forB.ToString(), 103, 22);
        a.Do("OpenDuel");
        Until(() => a.Get("status").StartsWith("Waiting for player", StringComparison.Ordinal), 20, "A never waited in a room", a, b);
        b.Do("OpenDuel");
        Until(() => a.Get("tanks") == "2" && b.Get("tanks") == "2", 20, "the tanks did not reach both games", a, b);
    }

    static void PlayDuel(Uri forA, Uri forB)
    {
        using var a = new IsolatedGame("A");
        using var b = new IsolatedGame("B");
        // The first makes a room and waits in it; the second joins it, and the master loads the map for both.
        Meet(a, b, forA, forB);
        Assert.Equal("yes", a.Get("master"));
        Assert.Equal("no", b.Get("master"));
        string map = a.Get("scene");
        Assert.Contains(map, new[] { "3", "4" });
        Assert.Equal(map, b.Get("scene"));
        Assert.Equal(a.Get("h"), b.Get("h"));
        Assert.Equal(a.Get("ibg"), b.Get("ibg"));
        Assert.Equal("NETWORK", b.Get("mode"));
        // Twice the table's hit points; the master's tank on the left, on both games alike.
        Assert.StartsWith("left 101 hp=24/24", a.Get("mine"));
        Assert.StartsWith("right 103 hp=32/32", a.Get("theirs"));
        Assert.StartsWith("right 103 hp=32/32", b.Get("mine"));
        Assert.StartsWith("left 101 hp=24/24", b.Get("theirs"));

        // A hostile "Damage" on the other's tank is refused by the room: no game changes it.
        b.Do("ForceDamage");
        Steps(60, a, b);
        Assert.StartsWith("left 101 hp=24/24", a.Get("mine"));
        Assert.StartsWith("left 101 hp=24/24", b.Get("theirs"));

        // A aims true, B always short; every shell is flown on both games.
        Assert.True(a.Call<bool>("Play", 1f));
        Assert.True(b.Call<bool>("Play", 0.5f));
        Until(() => int.Parse(a.Get("shells")) >= 3 && int.Parse(b.Get("shells")) >= 3, 30, "the shots were not seen on both games", a, b);
        Until(() => a.Get("result") != "" && b.Get("result") != "", 300, "the duel never ended", a, b);
        Assert.Equal("YOU WIN!!", a.Get("result"));
        Assert.Equal("YOU LOSE!!", b.Get("result"));
        Assert.Equal("1/0/0", a.Get("record"));
        Assert.Equal("0/1/0", b.Get("record"));
        Assert.Equal(a.Get("shells"), b.Get("shells"));

        // B asks for revenge, A accepts: the master loads the other map with the height and world it drew.
        string next = a.Get("nextMap");
        Assert.NotEqual(map, next);
        b.Do("Rematch");
        Until(() => a.Get("revenge") == "ACCEPT\nREVENGE?", 10, "A was never asked for a rematch", a, b);
        a.Do("Rematch");
        Until(() => a.Get("scene") == next && b.Get("scene") == next && a.Get("tanks") == "2" && b.Get("tanks") == "2", 20, "the rematch did not load", a, b);
        Assert.Equal(a.Get("h"), b.Get("h"));
        Assert.Equal(a.Get("ibg"), b.Get("ibg"));
        Assert.InRange(float.Parse(a.Get("h"), System.Globalization.CultureInfo.InvariantCulture), 0f, next == "3" ? 6f : 3f);
        Assert.Equal("2", a.Get("matchCount"));
        Assert.StartsWith("left 101 hp=24/24", a.Get("mine"));

        // B's window closes in the middle of the duel: A is told, and goes back to the menu; nobody is counted.
        b.Do("Close");
        Until(() => a.Get("alert") == PlayerLeft, 10, "A was not told that B left", a);
        a.Do("ConfirmAlert");
        Until(() => a.Get("scene") == "1", 10, "A did not go back to the menu", a);
        Assert.Equal("1/0/0", a.Get("record"));
    }

    static void Steps(int frames, params IsolatedGame[] games)
    {
        for (int i = 0; i < frames; i++)
        {
            foreach (var g in games) g.Do("Step");
            Thread.Sleep(1);
        }
    }

    /// <summary>Frames of every game, a millisecond apart so the network keeps up, until the condition holds within that much game time.</summary>
    static void Until(Func<bool> condition, double gameSeconds, string failure, params IsolatedGame[] games)
    {
        int frames = (int)(gameSeconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return;
            foreach (var g in games) g.Do("Step");
            Thread.Sleep(1);
        }
        Assert.True(condition(), failure + ": " + string.Join(" | ", games.Select(g => $"{g.Name}: scene {g.Get("scene")} {g.Get("mine")} vs {g.Get("theirs")} status '{g.Get("status")}' alert '{g.Get("alert")}'")));
    }
}
