/*
 * Runs one headless game against a server started for each test, with a bare player in the other
 * seat. In one test the bare player owns the room and the game joins it; in the other the game
 * owns it and the bare player sends calls that must be refused. The game moves only when stepped,
 * so Until drives its frames while it polls the text the game reports, whereas WaitFor waits on
 * the bare player's events alone.
 */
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
        // The room must exist before the game opens its duel; with none to join, the game would
        // make one and be master itself.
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
        // 21 game seconds are 1260 frames, which leaves 60 frames of slack past the 20 s mark.
        Until(() => game.Get("computer") == "shown", 21, "the computer was not offered after 20 s of waiting", game);

        other.Do(c => c.LeaveRoom());
        Until(() => game.Get("alert") == "Player has left the room.", 10, "the game was not told", game);
        game.Do("ConfirmAlert");
        Until(() => game.Get("scene") == "1" && game.Get("alert") == "", 5, "the menu did not come back", game);
    }

    [Fact]
    public async Task A_hostile_player_cannot_hurt_or_fire_the_other_games_tank_nor_load_a_scene_or_redraw_the_map()
    {
        await using var server = await TestServer.StartAsync();
        using var game = new IsolatedGame("A");
        game.Do("Start", server.Address.ToString(), 100, 5);
        game.Do("OpenDuel");
        Until(() => game.Get("status").StartsWith("Waiting for player", StringComparison.Ordinal), 10, "the game made no room", game);

        await using var hostile = await TestPlayer.ConnectAsync(server.Address, DuelProtocol.GameVersion);
        hostile.Do(c => c.JoinRandomRoom());
        await hostile.WaitFor("joined");
        Until(() => hostile.Count("loaded") == 1, 10, "the game, as master, did not load the map", game);
        int own = hostile.Get(c => c.Instantiate(DuelProtocol.TankTemplate, new System.Numerics.Vector3(4, 5, 0), System.Numerics.Quaternion.Identity, 0, [100]));
        Until(() => game.Get("tanks") == "2", 10, "the tanks were not made", game);
        // Taken before the forbidden calls, so that the same values afterwards show that nothing
        // got through.
        string scene = game.Get("scene"), h = game.Get("h");
        int theirs = hostile.Get(c => c.LocalActor);
        int gameTank = hostile.creations.First(c => c.Owner != theirs).ViewId;

        hostile.Do(c => c.Rpc(gameTank, "Damage", [50f]));
        hostile.Do(c => c.Rpc(gameTank, "NormalShot", [true, System.Numerics.Vector3.UnitX, 10f]));
        // Asks for whichever map is not loaded, 4 when on 3 and otherwise 3, so an accepted load
        // would change the scene.
        hostile.Do(c => c.LoadLevel(scene == "3" ? 4 : 3));
        hostile.Do(c => c.SetRoomProperties(new() { [DuelProtocol.HeightProperty] = 6f }));
        // Two refusals, one for Damage and one for NormalShot.
        await hostile.WaitFor("refused Rpc NotOwner", 2);
        await hostile.WaitFor("refused LoadScene NotMaster");
        await hostile.WaitFor("refused SetProperties NotMaster");
        // The refusals reached only the bare player; these 60 frames give the game time to show
        // any effect that slipped through.
        for (int i = 0; i < 60; i++)
        {
            game.Do("Step");
            Thread.Sleep(1);
        }
        // A single accepted Damage of 50 would exceed the 20 hit points.
        Assert.StartsWith("left 100 hp=20/20", game.Get("mine"));
        Assert.Equal("0", game.Get("shells"));
        Assert.Equal(scene, game.Get("scene"));
        Assert.Equal(h, game.Get("h"));
        Assert.True(own > 0);
    }

    /// <summary>
    /// Allows 60 frames per game second, so 10 means at most 600, and stops stepping once the
    /// condition holds.
    /// </summary>
    static void Until(Func<bool> condition, double gameSeconds, string failure, IsolatedGame game)
    {
        for (int i = 0; i < gameSeconds * 60 && !condition(); i++)
        {
            game.Do("Step");
            Thread.Sleep(1);
        }
        // Checked again here, so a condition met by the very last frame still passes.
        Assert.True(condition(), failure + $": status '{game.Get("status")}' alert '{game.Get("alert")}'");
    }
}
