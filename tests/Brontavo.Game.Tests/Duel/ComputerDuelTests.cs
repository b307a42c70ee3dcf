/*
 * Plays a whole duel against the computer through the real menu, from a failed server search to
 * the result panel, the rematch and the search for a new rival. PlayTheComputer holds that path,
 * and its steps depend on each other: each wait must succeed before the next button is pressed.
 * The public test around it only sets and clears the server address. A second test checks how the
 * computer's aiming error shrinks.
 */
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Duel;
using Brontavo.Services;
using Brontavo.Tests.Front;
using Kestrin.Engine;

namespace Brontavo.Tests.Duel;

/// <summary>The duel against the computer: no server, the same tank and shells as online, its own counts.</summary>
public sealed class ComputerDuelTests
{
    [Fact]
    public void A_duel_against_the_computer_is_played_to_its_end_counted_apart_and_offers_a_rematch_on_the_other_map()
    {
        // No server answers there: the search fails at once and offers the computer.
        ServiceLocator.addressOverride = "http://127.0.0.1:1/";
        // The override is static, so it is cleared even when an assertion throws; otherwise later
        // tests would inherit it.
        try
        {
            PlayTheComputer();
        }
        finally
        {
            ServiceLocator.addressOverride = null;
        }
    }

    static void PlayTheComputer()
    {
        using var front = new FrontRun();
        var host = front.host;
        var menu = front.OpenMenu();
        menu.StartNetworkGameAction();
        var launcher = menu.kestrinLauncher!;
        Assert.True(host.RunUntil(() => launcher.state == KestrinLauncher.STATE.FAIL_MASTER_SERVER, 10), "an unreachable server is not reported");
        Assert.Contains("fail to connect server.", front.Texts());
        Assert.True(launcher.cancelButton!.gameObject.activeSelf, "a failure shows the cancel control at once");
        Assert.True(launcher.computerButton!.gameObject.activeSelf, "with no server the computer is offered at once");

        launcher.PlayComputerAction();
        // The pattern is false while the controller or either tank is null, so the lines below can
        // use all three.
        Assert.True(host.RunUntil(() => NetworkGameController.instance is { masterHero: not null, noMasterHero: not null }, 10), "the tanks were not made");
        var gc = NetworkGameController.instance!;
        // Either map may come up, so the index is kept to work out below which one the rematch
        // must load.
        int map = Engine.Current.Scenes.GetActiveScene().buildIndex;
        Assert.Contains(map, new[] { SceneIndex.DUEL_A, SceneIndex.DUEL_B });
        Assert.True(gc.IsComputerDuel);
        Assert.True(gc.masterHero!.bLeftSide);
        Assert.False(gc.noMasterHero!.bLeftSide);
        Assert.True(gc.masterHero.IsLocalPlayer);
        Assert.False(gc.noMasterHero.IsLocalPlayer);
        Assert.NotNull(gc.noMasterHero.GetComponent<ComputerAimer>());
        Assert.Equal(GameCenter.GameMode.NETWORK, GameCenter.Instance.gameMode);

        // The player's hands: the computer's own aimer, sure of its speed, asking for nothing.
        var hands = gc.masterHero.gameObject.AddComponent<ComputerAimer>();
        // With no speed error the player's shots are as exact as the aimer can make them, which
        // helps the duel end within the limit.
        hands.speedError = 0f;
        // The player's side must not ask for a rematch, or the request awaited below could come
        // from the wrong tank.
        hands.bAsksRematch = false;
        var result = gc.networkGamePanel!.resultPanel!;
        Assert.True(host.RunUntil(() => result.gameObject.activeSelf, 240), "the duel never ended");
        var gp = GameProperty.Instance;
        // Either side may win, so the outcome is read from the player's hit points and the text
        // and counts are checked against it.
        bool won = gc.masterHero.hp > 0f;
        Assert.Contains(won ? "YOU WIN!!" : "YOU LOSE!!", front.Texts());
        Assert.Equal(won ? 1 : 0, gp.GetComputerWinCount());
        Assert.Equal(won ? 0 : 1, gp.GetComputerLoseCount());
        // The online counts must stay at zero: a duel with the computer is not entered there.
        Assert.Equal(0, gp.GetWinCount() + gp.GetLoseCount() + gp.GetDrawCount());

        // The computer always wants its revenge; accepting it loads the other map.
        Assert.True(host.RunUntil(() => result.bRevengeSettting, 5), "the computer never asked for a rematch");
        Assert.Equal(NetworkResultPanel.ACCEPT, result.revengeTMP!.text);
        result.RetryButtonAction();
        int other = map == SceneIndex.DUEL_A ? SceneIndex.DUEL_B : SceneIndex.DUEL_A;
        // The old map's controller also has both tanks, so the scene index is needed to tell that
        // the new map is the one showing.
        Assert.True(host.RunUntil(() => Engine.Current.Scenes.GetActiveScene().buildIndex == other && NetworkGameController.instance is { masterHero: not null, noMasterHero: not null }, 10));
        // The count is static and so outlives the first map's controller; the rematch makes it 2.
        Assert.Equal(2, NetworkGameController.matchCount);

        // NEW RIVAL leaves the room; the menu opens and looks for an opponent at once.
        NetworkGameController.instance!.networkGamePanel!.resultPanel!.CreateRoomButtonAction();
        // The null-conditional chain keeps the wait false, instead of throwing, while the menu's
        // objects do not exist yet.
        Assert.True(host.RunUntil(() => Engine.Current.Scenes.GetActiveScene().buildIndex == SceneIndex.MAIN && RuntimeGameObjects.Instance?.mainPanel?.kestrinLauncher is { } l && l.gameObject.activeInHierarchy, 5),
            "the menu did not open the search");
        Assert.False(Brontavo.Ui.Main.MainPanel.bDirectNetworkGame);
    }

    [Fact]
    public void The_computer_aims_better_while_the_player_keeps_winning()
    {
        Assert.Equal(ComputerAimer.WIDEST_ERROR, ComputerAimer.ErrorFor(0));
        // The error is the widest at 0, smaller at 3 than at 1, and by 50 it equals the narrowest
        // value exactly, so it does not shrink past that limit.
        Assert.True(ComputerAimer.ErrorFor(3) < ComputerAimer.ErrorFor(1));
        Assert.Equal(ComputerAimer.NARROWEST_ERROR, ComputerAimer.ErrorFor(50));
    }
}
