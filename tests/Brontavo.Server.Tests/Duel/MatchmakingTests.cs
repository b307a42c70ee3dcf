using Brontavo.Net;

namespace Brontavo.Server.Tests.Duel;

/// <summary>The menu's search for an opponent, against a real server and a bare second player.</summary>
public sealed class MatchmakingTests
{
    [Fact]
    public async Task A_game_that_joined_a_room_waits_offers_the_computer_after_20_s_and_is_told_when_the_other_leaves_first()
    {
        await using var server = await TestServer.StartAsync();
        await using var other = await TestPlayer.ConnectAsync(server.Address, DuelProtocol.GameVersion);
        other.Do(c => c.CreateRoom(new RoomOptions { MaxPlayers = 2, Properties = new() { ["h"] = 1f, ["ibg"] = 0 } }));
        await other.WaitFor("joined");

        using var game = new IsolatedGame("A");
        game.Do("Start", server.Address.ToString(), 100, 5);
        game.Do("OpenDuel");
        Assert.Equal("hidden", game.Get("cancel"));
        Until(() => game.Get("status").StartsWith("Waiting for player", StringComparison.Ordinal), 10, "the game did not join the open room", game);
        // The other made the room, so it is the master: this game only waits, with its cancel control.
        Assert.Equal("shown", game.Get("cancel"));
        Assert.Equal("hidden", game.Get("computer"));
        Until(() => game.Get("computer") == "shown", 21, "the computer was not offered after 20 s of waiting", game);

        other.Do(c => c.LeaveRoom());
        Until(() => game.Get("alert") == "Player has left the room.", 10, "the game was not told", game);
        game.Do("ConfirmAlert");
        Until(() => game.Get("scene") == "1" && game.Get("alert") == "", 5, "the menu did not come back", game);
    }

    static void Until(Func<bool> condition, double gameSeconds, string failure, IsolatedGame game)
    {
        for (int i = 0; i < gameSeconds * 60 && !condition(); i++)
        {
            game.Do("Step");
            Thread.Sleep(1);
        }
        Assert.True(condition(), failure + $": status '{game.Get("status")}' alert '{game.Get("alert")}'");
    }
}
