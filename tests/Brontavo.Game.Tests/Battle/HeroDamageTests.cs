/*
 * Checks what a hit does to the player's tank: lost hit points, the turn coming back, the revival
 * offer and final destruction, plus firing with the space key. Each test waits until the tank aims
 * on level 4, calls OnDamage directly or sends keys, then runs the host for a measured time. The
 * offer freezes the game through Time.timeScale, yet the host's clock still drives its countdown.
 */
using Brontavo.Core.Data;
using Kestrin.Engine;

namespace Brontavo.Tests.Battle;

public class HeroDamageTests
{
    [Fact]
    public void A_strike_costs_hit_points_and_gives_the_turn_back_half_a_second_later()
    {
        using var battle = new BattleRun(4);
        Assert.True(battle.WaitForAim());
        var hero = BattleRun.Hero;
        // Pressing the aim control ends aiming, so when IsAiming turns true again below, the
        // strike's delay has caused it.
        hero.OnPointDownAimAngle();
        Assert.False(hero.IsAiming);
        hero.OnDamage(0.9f);
        Assert.Equal(hero.MaxHp - 0.9f, hero.hp, 4);
        // The two waits bracket the half second: no turn at 0.45 s, a turn at 0.55 s.
        battle.host.Run(0.45);
        Assert.False(hero.IsAiming);
        battle.host.Run(0.1);
        Assert.True(hero.IsAiming);

        hero.hp = 9f;
        hero.RecoveryHp(3);
        Assert.Equal(hero.MaxHp, hero.hp);
    }

    [Fact]
    public void The_first_defeat_offers_a_revival_for_gems_the_second_destroys_the_tank()
    {
        using var battle = new BattleRun(4);
        Assert.True(battle.WaitForAim());
        var hero = BattleRun.Hero;
        var retry = BattleRun.Panel.retryPanel!;
        // A revival costs 10 gems, so 12 leave 2.
        GameProperty.Instance.SetDiamond(12);

        hero.hp = 1f;
        hero.OnDamage(1f);
        Assert.True(retry.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        retry.RetryByRubi();
        Assert.Equal(2, GameProperty.Instance.GetDiamond());
        Assert.True(retry.clickToStartRoot!.activeSelf);
        // The countdown stops once the player has paid: five more seconds change nothing.
        battle.host.Run(6);
        Assert.True(retry.gameObject.activeSelf);
        // Paying alone does not resume the battle. This click restores the time scale and brings
        // the tank back with 5 hit points, and one more step lets it aim.
        retry.ClickToStartAction();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(5f, hero.hp);
        battle.host.Step();
        Assert.True(hero.IsAiming);

        // The revival is used up, so this defeat opens no offer. Time runs at half speed at 0.35 s
        // and at full speed again by 1.55 s, before the game-over panel opens.
        hero.hp = 1f;
        hero.OnDamage(1f);
        Assert.False(retry.gameObject.activeSelf);
        battle.host.Run(0.35);
        Assert.Equal(0.5f, Time.timeScale);
        battle.host.Run(1.2);
        Assert.Equal(1f, Time.timeScale);
        var over = BattleRun.Registry!.uiController!.gameoverPanel!;
        Assert.True(battle.host.RunUntil(() => over.gameObject.activeSelf, 5));
    }

    [Fact]
    public void Without_enough_gems_nothing_is_spent_and_the_offer_waits_for_the_back_key()
    {
        using var battle = new BattleRun(4);
        Assert.True(battle.WaitForAim());
        var retry = BattleRun.Panel.retryPanel!;
        // One gem short of the price of 10.
        GameProperty.Instance.SetDiamond(9);
        BattleRun.Hero.OnDamage(100f);
        retry.RetryByRubi();
        Assert.Equal(9, GameProperty.Instance.GetDiamond());
        // Six seconds outlast the five-second countdown, so a panel still open shows that the
        // refused payment stopped the countdown too.
        battle.host.Run(6);
        Assert.True(retry.gameObject.activeSelf);
        battle.host.PressKey(Key.Escape);
        Assert.False(retry.gameObject.activeSelf);
        Assert.True(battle.host.RunUntil(() => BattleRun.Registry!.uiController!.gameoverPanel!.gameObject.activeSelf, 5));
    }

    [Fact]
    public void The_offer_runs_out_after_five_seconds_of_real_time_while_the_game_is_frozen()
    {
        using var battle = new BattleRun(4);
        Assert.True(battle.WaitForAim());
        var retry = BattleRun.Panel.retryPanel!;
        BattleRun.Hero.OnDamage(100f);
        // Checks at 4.9 s and 5.2 s bracket the five seconds. The time scale is 0 throughout, so a
        // countdown in game time would never end.
        battle.host.Run(4.9);
        Assert.True(retry.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        battle.host.Run(0.3);
        Assert.False(retry.gameObject.activeSelf);
    }

    [Fact]
    public void The_space_key_held_charges_and_its_release_fires()
    {
        using var battle = new BattleRun(4);
        Assert.True(battle.WaitForAim());
        var hero = BattleRun.Hero;
        // Press and release are sent separately, so the key stays down through half a second of
        // frames and the shot charges to a speed of about 5.
        battle.host.input.PressKey(Key.Space);
        battle.host.Run(0.5);
        Assert.True(hero.bPointerDown);
        battle.host.input.ReleaseKey(Key.Space);
        battle.host.Step();
        battle.host.Step();
        Assert.False(hero.bPointerDown);
        Assert.InRange(hero.currentDesiredSpeed, 4.9f, 5.4f);
        Assert.True(hero.previousPower > 0f);
    }

    [Fact]
    public void A_second_shell_on_the_wreck_starts_no_second_destruction_and_gives_no_turn()
    {
        using var battle = new BattleRun(4);
        Assert.True(battle.WaitForAim());
        var hero = BattleRun.Hero;
        // Marks the revival as already used, so the next defeat destroys the tank at once instead
        // of opening the offer.
        BattleRun.Controller.retryCount = 1;
        hero.hp = 1f;
        hero.OnDamage(1f);
        Assert.Equal(0f, hero.hp);
        Assert.False(hero.IsAiming);
        hero.OnDamage(0.6f);
        battle.host.Run(0.4);
        Assert.False(hero.arrowRoot!.activeSelf);
        // Even a direct call to aim must not bring the arrow back on a wreck.
        hero.AimAngle();
        Assert.False(hero.arrowRoot.activeSelf);
        var over = BattleRun.Registry!.uiController!.gameoverPanel!;
        Assert.True(battle.host.RunUntil(() => over.gameObject.activeSelf, 5));
        // Each destruction would leave its own ripObject in the scene, so exactly one proves that
        // the second hit started nothing.
        Assert.Single(Engine.Current.Scenes.GetActiveScene().GetRootGameObjects(), g => g.name.StartsWith("ripObject"));
    }
}
