/*
 * Plays the flying enemies, the board target and the space ship in real battles opened by
 * BattleRun at chosen levels. Each test picks its enemy from the controller's list or instantiates
 * it from the registry, activates it, and calls its moves, shots or deaths directly instead of
 * waiting for the battle's turns. Effects are read after running the host for a measured time,
 * with EnemyShellWatch recording the shells fired.
 */
using Brontavo.Battle.Enemies;
using Brontavo.Core;
using Brontavo.Core.Tables;
using Kestrin.Engine;

namespace Brontavo.Tests.Battle;

public class AirEnemyTests
{
    [Theory]
    [InlineData(5, 1f, 0.6f)]
    [InlineData(6, 1.5f, 0.8f)]
    [InlineData(11, 2f, 1f)]
    public void A_helicopter_hovers_and_hits_by_its_level_band_and_turns_down_at_the_ceiling(int level, float speed, float damage)
    {
        using var battle = new BattleRun(level);
        var gc = BattleRun.Controller;
        // EnemyCarrier also passes as an EnemyHelicopter, so it has to be filtered out here.
        var heli = gc.enemyTanks.OfType<EnemyHelicopter>().First(h => h is not EnemyCarrier);
        // Where the camera will frame its fight: under the view's ceiling.
        var cam = gc.mainCamera!.transform.position;
        heli.transform.position = new System.Numerics.Vector3(cam.X, cam.Y - 3f, 0f);
        heli.gameObject.SetActive(true);
        Assert.Equal(speed, heli.moveMultiplier);
        Assert.Equal(damage, heli.damageMultiplier);
        Assert.Equal(EnemyTankInfo.EnemyTankType.HELICOPTER, heli.tankInfo!.tankType);

        float bottom = heli.initialPositionY;
        heli.MoveToHero();
        battle.host.Run(0.5);
        // Half a second should cover half the speed, give or take a tenth: at speed 1.5 that is
        // 0.675 to 0.825.
        Assert.InRange(heli.transform.position.Y - bottom, speed * 0.45f, speed * 0.55f);

        // Up to the ceiling on the camera, then back down to where it started, and up again.
        Assert.True(battle.host.RunUntil(() => !heli.bMoveUp, 20), "the helicopter never met the ceiling");
        Assert.True(battle.host.RunUntil(() => heli.bMoveUp, 20), "the helicopter never came back to its starting height");
        // The turn is noticed only after a frame's movement, so the height may lie slightly under
        // the start: at speed 2 by up to 0.1.
        Assert.InRange(heli.transform.position.Y, bottom - speed * 0.05f, bottom + 0.1f);

        gc.bReady = true;
        var watch = new EnemyShellWatch().Begin();
        heli.Shot();
        watch.Run(battle.host, 0.1);
        Assert.Equal([(damage, true)], watch.fired);
    }

    [Fact]
    public void A_helicopter_beside_another_enemy_does_not_hand_the_turn_to_the_player_and_one_alone_does()
    {
        using var battle = new BattleRun(5);
        var hero = BattleRun.Hero;
        var heli = BattleRun.Controller.enemyTanks.OfType<EnemyHelicopter>().First();
        heli.gameObject.SetActive(true);
        // The same call is made twice with only this flag changed, so the flag alone decides
        // whether the hero starts aiming.
        heli.bSubEnemy = true;
        heli.MoveToHero();
        Assert.False(hero.IsAiming);
        heli.bSubEnemy = false;
        heli.MoveToHero();
        Assert.True(hero.IsAiming);
    }

    [Fact]
    public void A_carrier_fires_a_pair_of_shells_of_08_on_every_level_and_falls_when_its_hit_points_run_out()
    {
        using var battle = new BattleRun(40);
        var gc = BattleRun.Controller;
        var carrier = gc.enemyTanks.OfType<EnemyCarrier>().First();
        carrier.gameObject.SetActive(true);
        gc.bReady = true;
        Assert.Equal(2f, carrier.moveMultiplier);
        var watch = new EnemyShellWatch().Begin();
        carrier.Shot();
        // The window is longer than the helicopter's 0.1 s because two shells must leave, and only
        // the second is recorded with true.
        watch.Run(battle.host, 0.35);
        Assert.Equal([(0.8f, false), (0.8f, true)], watch.fired);

        // Struck with a power of 2.5: the damage total grows by what it had left, then nothing more.
        GameCenter.Instance.heroTankPower = 2.5f;
        gc.subStageEnemyCount = 1;
        int before = gc.killedEnemyCount;
        float total = gc.TotalDamageHP;
        float hp = carrier.hp;
        while (carrier.hp > EnemyBase.DEAD_HP) carrier.OnDeath(1f, true, false, TankInfo.SkillType.NONE);
        // One strike more on a carrier already down must add neither damage nor a kill.
        carrier.OnDeath(1f, true, false, TankInfo.SkillType.NONE);
        // The total grows by the hit points it had, not by a multiple of 2.5. Three decimals allow
        // for float rounding over several strikes.
        Assert.Equal(total + hp, gc.TotalDamageHP, 3);
        Assert.Equal(before + 1, gc.killedEnemyCount);
    }

    [Fact]
    public void A_board_struck_harder_than_its_hit_points_counts_one_point_of_damage_and_the_space_ship_beams_for_25_s()
    {
        using var battle = new BattleRun(1);
        var gc = BattleRun.Controller;
        var board = Assert.IsType<EnemyBoardTarget>(gc.enemyTanks[0]);
        board.gameObject.SetActive(true);
        // Two hit points lie below the power of 2.5, so a single strike destroys the board.
        board.SetMaxHP(2);
        GameCenter.Instance.heroTankPower = 2.5f;
        float total = gc.TotalDamageHP;
        board.OnDeath(1f, true, false, TankInfo.SkillType.NONE);
        Assert.Equal(0f, board.hp);
        // The total rises by 1, neither the 2 points the board had nor the 2.5 of the strike.
        Assert.Equal(total + 1f, gc.TotalDamageHP);
        Assert.Equal(1, gc.subStage);
        Assert.Equal(1, gc.killedEnemyCount);
        Assert.Equal("0.0", board.hpWorldText!.text);
        Assert.Equal("target_dead", board.GetComponentInChildren<Animator>()!.GetCurrentState(0).name);

        var ship = GameObject.Instantiate(BattleRun.Registry!.prefebsController!.enemySpaceShip!).GetComponent<EnemySpaceShip>()!;
        ship.gameObject.SetActive(true);
        Assert.True(ship.bAttacking);
        Assert.True(ship.lineRenderer!.enabled);
        battle.host.Run(2.4);
        Assert.True(ship.bAttacking);
        // 2.4 s and then 0.2 s more bracket the 2.5 s beam: still on at 2.4, off by 2.6.
        battle.host.Run(0.2);
        Assert.False(ship.bAttacking);
        Assert.False(ship.lineRenderer.enabled);
    }
}
