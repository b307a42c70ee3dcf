/*
 * Two tests call static rules directly; the others start a BattleRun and wait for the first aim,
 * because targets, turn and counters are only set up by then. Most place a shell with Spawn
 * instead of aiming one, and step the host so that it meets its target. The results are read from
 * the controller's combo and damage counters, the enemies' hit points and shot counts, and the
 * player's stock.
 */
using System.Numerics;
using Brontavo.Battle;
using Brontavo.Battle.Enemies;
using Brontavo.Battle.Player;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Core.Tables;
using Kestrin.Engine;

namespace Brontavo.Tests.Battle;

/// <summary>The rules of a strike, a splash and a volley, checked on a real battle at its first firing point.</summary>
public class ShotRulesTests
{
    /// <summary>
    /// The combo counts strikes before this one: none gives 0, one to four give 15, and 30 starts
    /// at five. A headshot gives 50 whatever the combo.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(1, false, 15)]
    [InlineData(4, false, 15)]
    [InlineData(5, false, 30)]
    [InlineData(9, false, 30)]
    [InlineData(0, true, 50)]
    [InlineData(6, true, 50)]
    public void The_gem_chance_follows_the_combo_before_the_strike(int comboBefore, bool headShot, int percent) =>
        Assert.Equal(percent, Canon.GemChance(comboBefore, headShot));

    [Theory]
    [InlineData(45, 35, 45, 55)]
    [InlineData(-20, -10, -20, -30)]
    [InlineData(0, -10, 0, 10)]
    public void The_three_way_shot_fans_out_10_degrees_around_the_aim(float aim, float first, float second, float third)
    {
        var d = new Vector3(MathF.Cos(aim * MathF.PI / 180f), MathF.Sin(aim * MathF.PI / 180f), 0f);
        float[] expected = [first, second, third];
        for (int i = 0; i < 3; i++)
        {
            // The offsets run -10, 0, 10, so the first shell leaves below the aim: 45 degrees
            // gives 35, 45, 55.
            var v = Hero.ThreeWayDirection(d, -10 + 10 * i);
            Assert.Equal(expected[i], MathF.Atan2(v.Y, v.X) * 180f / MathF.PI, 3);
        }
    }

    /// <summary>
    /// Takes a shell from the pool and sets its velocity, damage, range and skill, so no value from
    /// an earlier use can matter. It starts at rest, to be still on its target when the next step
    /// looks for hits.
    /// </summary>
    static Canon Spawn(Vector3 at, float damageMultiplyer = 1f, float damageRange = 0f, TankInfo.SkillType skill = TankInfo.SkillType.NONE)
    {
        var canon = ObjectPool.Spawn(BattleRun.Registry!.prefebsController!.canon!, at, Quaternion.Identity).GetComponent<Canon>()!;
        canon.currentVelocity = Vector3.Zero;
        canon.damageMultiplyer = damageMultiplyer;
        canon.damageRange = damageRange;
        canon.skillType = skill;
        return canon;
    }

    /// <summary>
    /// A point 0.35 above the tank's origin, where a shell meets the body and not the headshot
    /// collider.
    /// </summary>
    static Vector3 BodyOf(EnemyBase e) => e.transform.position + new Vector3(0f, 0.35f, 0f);

    [Fact]
    public void Strikes_build_a_combo_that_a_miss_breaks_and_the_bonuses_never_destroy()
    {
        using var battle = new BattleRun(4);
        Assert.True(battle.WaitForAim());
        var gc = BattleRun.Controller;
        var target = gc.GetTargetEnemyTank()!;
        // A plain strike now costs 1.1, so the 3.1 dealt below is a bonus of 2 plus this.
        GameCenter.Instance.heroTankPower = 1.1f;

        // A power-up shell on 5 hit points: the bonus leaves 3, the strike 1.9; the damage dealt grows by 3.1.
        target.hp = 5f;
        float dealt = gc.TotalDamageHP;
        Spawn(BodyOf(target), damageMultiplyer: 3f);
        battle.host.Step();
        Assert.Equal(1.9f, target.hp, 4);
        Assert.Equal(3.1f, gc.TotalDamageHP - dealt, 4);
        Assert.Equal(1, gc.combo);

        // A headshot on 0.5: the bonus raises it to 1, the strike destroys it; the damage dealt nets 0.5.
        battle.host.Step(30);
        // Setting hit points by hand does not count as damage dealt, so the total is read afresh
        // for this strike.
        target.hp = 0.5f;
        dealt = gc.TotalDamageHP;
        Spawn(target.headshotCollider2D!.transform.position);
        battle.host.Step();
        Assert.True(target.hp <= EnemyBase.DEAD_HP);
        // The bonus counts as -0.5 and the strike as the 1 hit point that was left, not its full
        // 1.1; counting the excess would give 0.6.
        Assert.Equal(0.5f, gc.TotalDamageHP - dealt, 4);
        Assert.Equal(1, gc.headshot);
        Assert.Equal(2, gc.combo);
        // Two strikes in a row make a combo of 2 but add only 1 here, as the first of a run adds
        // nothing.
        Assert.Equal(1, gc.totalCombo);
        Assert.Equal(1, gc.subStage);

        // A power-up shell on a destroyed enemy changes no hit points.
        float left = target.hp;
        // The wreck's collider is switched on so that the shell can meet it at all.
        target.GetComponent<BoxCollider2D>()!.enabled = true;
        Spawn(BodyOf(target), damageMultiplyer: 3f);
        battle.host.Step();
        Assert.Equal(left, target.hp);
    }

    /// <summary>
    /// The range includes its edge: 1.5 still damages, 1.51 does not.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(1.51f, false)]
    public void A_splash_damages_the_target_within_its_range_and_else_lets_it_fire_back(float distance, bool damaged)
    {
        using var battle = new BattleRun(4);
        Assert.True(battle.WaitForAim());
        var target = (EnemyTank)BattleRun.Controller.GetTargetEnemyTank()!;
        float hp = target.hp;
        int shots = target.numShot;
        // Straight behind it in depth, so the distance is exact; the splash counts depth.
        var canon = Spawn(target.transform.position + new Vector3(0f, 0f, distance), damageRange: 1.5f, skill: TankInfo.SkillType.SPLASH);
        // Called directly with no step in between, so only the splash can change the target. Out
        // of range it counts as a miss, and the target's shot count rises by one.
        canon.ComputeSplashDamage(null);
        Assert.Equal(damaged, target.hp < hp);
        Assert.Equal(damaged ? shots : shots + 1, target.numShot);
    }

    /// <summary>
    /// Counts the player's shells among the active root objects, so shells switched off after use
    /// are left out.
    /// </summary>
    static int ShellsInFlight()
    {
        int n = 0;
        foreach (var root in Engine.Current.Scenes.GetActiveScene().GetRootGameObjects())
            if (root.activeSelf && root.GetComponent<Canon>() is { ownerIsHero: true }) n++;
        return n;
    }

    /// <summary>
    /// Two cannonballs still fire a volley of three and leave 0, not -1. In the last row the one
    /// item turns the first shell into three and the second flies single, so four shells cost two
    /// cannonballs.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 0, 3, 2)]
    [InlineData(2, 3, 0, 3, 0)]
    [InlineData(5, 2, 1, 4, 3)]
    public void A_volley_costs_one_cannonball_a_shell_and_spends_an_item_per_skill_shell(int stock, int volley, int items, int shells, int stockLeft)
    {
        using var battle = new BattleRun(4);
        Assert.True(battle.WaitForAim());
        var gp = GameProperty.Instance;
        gp.SetCannonBall(stock);
        gp.SetNum3WayItem(items);
        var selector = BattleRun.Panel.cannonBallPanel!;
        selector.SetSkillButton(TankInfo.SkillType.NWAY);
        if (items > 0) selector.SelectSkillButton(TankInfo.SkillType.NWAY);
        BattleRun.Hero.multipleShotCount = volley;

        battle.Press();
        battle.host.Run(0.5);
        int most = 0;
        battle.host.PointerUp(battle.FireControl);
        // The shells of a volley need not appear in the same frame, so the highest count over 40
        // frames is kept.
        for (int i = 0; i < 40; i++)
        {
            battle.host.Step();
            most = Math.Max(most, ShellsInFlight());
        }
        Assert.Equal(shells, most);
        Assert.Equal(stockLeft, gp.GetCannonBall());
        Assert.Equal(0, gp.GetNum3WayItem());
    }

    [Fact]
    public void A_shell_that_flies_past_the_end_of_the_ground_counts_as_a_miss_and_the_turn_comes_back()
    {
        using var battle = new BattleRun(4);
        Assert.True(battle.WaitForAim());
        var target = (EnemyTank)BattleRun.Controller.GetTargetEnemyTank()!;
        var canon = Spawn(BattleRun.Hero.transform.position + new Vector3(0f, 2f, 0f));
        // Thrown up and forward at 45 degrees, fast enough to pass over the target and leave the
        // ground.
        canon.currentVelocity = new Vector3(20f, 20f, 0f);
        Assert.True(battle.host.RunUntil(() => !canon.gameObject.activeSelf, 20), "the shell flew on forever");
        Assert.Equal(1, target.numShot);
        Assert.True(battle.WaitForAim(10), "the turn never came back");
    }

    [Fact]
    public void The_last_shell_of_a_turn_striking_a_wreck_lets_its_companion_fire_back()
    {
        // Level 39 opens with a tank and its companion.
        using var battle = new BattleRun(39);
        Assert.True(battle.WaitForAim());
        var gc = BattleRun.Controller;
        var target = gc.GetTargetEnemyTank()!;
        var companion = (EnemyTank)target.subEnemyRef!.GetComponent<EnemyBase>()!;
        Assert.Equal(2, gc.subStageEnemyCount);
        target.hp = 0.5f;
        Spawn(BodyOf(target));
        battle.host.Step();
        Assert.Equal(1, gc.subStageEnemyCount);
        // The companion still stands, so the enemy count drops from 2 to 1 but the stage does not
        // advance.
        Assert.Equal(0, gc.subStage);

        int shots = companion.numShot;
        battle.host.Step();
        Spawn(BodyOf(target));
        battle.host.Step();
        // The wreck cannot answer, so its companion must, and with one shot only.
        Assert.Equal(shots + 1, companion.numShot);
        Assert.True(battle.WaitForAim(10), "the turn never came back");
    }
}
