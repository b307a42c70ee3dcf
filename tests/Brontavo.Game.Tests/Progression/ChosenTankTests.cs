/*
 * Buys a tank in the menu's shop and then starts a battle or a duel, checking that the hero there
 * has that tank's code, hit points and shells. Both tests go through one helper, which leaves the
 * tank bought and chosen in the shared GameProperty before the menu starts a game. A FrontRun has
 * to exist before the helper runs and stay open until the last assertion, because it owns the host
 * that steps scenes forward.
 */
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Duel;
using Brontavo.Progression.TankShop;
using Brontavo.Services;
using Brontavo.Tests.Front;
using Brontavo.Ui.Main;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Tests.Progression;

/// <summary>The tank chosen in the shop is the one that plays, with its own power, hit points and shells, in the battle and in the duel.</summary>
[Collection("duel")]
public sealed class ChosenTankTests
{
    const int BASTION = 105;

    /// <summary>Buys Bastion (power 1.6, 20 hit points, 5 shells) in the menu's shop and chooses it.</summary>
    static MainPanel BuyAndChooseBastion(FrontRun front)
    {
        var menu = front.OpenMenu();
        // The purse gets exactly 900 so that the check for 0 below also proves the purchase was
        // charged.
        GameProperty.Instance.SetDiamond(900);
        menu.TankShopAction();
        var shop = menu.tankShopPanel!;
        while (shop.tankInfo!.code != BASTION) shop.RightButtonAction();
        // Buying and choosing are separate presses of the same button: the first leads to an alert
        // that must be confirmed, the second makes the tank current.
        shop.SelectButtonAction();
        AlertView.Instance.okButtonClicked();
        shop.SelectButtonAction();
        Assert.Equal(BASTION, GameProperty.Instance.GetCurrentTankID());
        Assert.Equal(0, GameProperty.Instance.GetDiamond());
        return menu;
    }

    [Fact]
    public void The_battle_plays_the_chosen_tank()
    {
        using var front = new FrontRun();
        var menu = BuyAndChooseBastion(front);
        menu.StartGameAction();
        var registry = RuntimeGameObjects.Instance!;
        // Hero, shell panel and scene come up over several frames, so all three are awaited before
        // anything is read.
        Assert.True(front.host.RunUntil(() => registry.hero != null && registry.ingamePanel?.cannonBallPanel != null && front.ActiveScene == "ingame", 15));
        front.host.Step(2);
        var hero = registry.hero!;
        Assert.Equal(BASTION, hero.tankInfo!.code);
        Assert.Equal(20f, hero.MaxHp);
        Assert.Equal(20f, hero.hp);
        Assert.Equal(1.6f, GameCenter.Instance.heroTankPower);
        Assert.Equal(5, hero.tankInfo.capacity);
        Assert.NotNull(hero.avatorRoot!.transform.Find("tank105"));
    }

    [Fact]
    public void The_duel_plays_the_chosen_tank_with_twice_its_hit_points()
    {
        // Points the launcher at a local address with no master server, which brings it to the
        // failed state where the computer opponent is offered.
        ServiceLocator.addressOverride = "http://127.0.0.1:1/";
        using var front = new FrontRun();
        var menu = BuyAndChooseBastion(front);
        menu.StartNetworkGameAction();
        var launcher = menu.kestrinLauncher!;
        Assert.True(front.host.RunUntil(() => launcher.state == KestrinLauncher.STATE.FAIL_MASTER_SERVER, 10));
        launcher.PlayComputerAction();
        // Both tanks must exist before either is inspected.
        Assert.True(front.host.RunUntil(() => NetworkGameController.instance is { masterHero: not null, noMasterHero: not null }, 10));
        var mine = NetworkGameController.instance!.masterHero!;
        Assert.Equal(BASTION, mine.tankInfo!.code);
        // Twice the 20 hit points the same tank has in the battle.
        Assert.Equal(40f, mine.theMaxHp);
        Assert.Equal(5, mine.tankInfo.capacity);
    }
}
