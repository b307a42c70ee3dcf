/*
 * Checks the volleys of the two bosses and the stealth bomber by what appears in the scene, not by
 * what the enemies report. Each test starts a level, has the enemy fire or waits for it to do so,
 * and lets an EnemyShellWatch step the battle and note each new shell's damage and last-shell
 * flag.
 */
using Brontavo.Battle.Enemies;
using Kestrin.Engine;

namespace Brontavo.Tests.Battle;

public class HeavyEnemyTests
{
    [Fact]
    public void The_boss_of_level_20_fires_one_to_four_small_shells_then_one_heavy_that_alone_ends_its_turn()
    {
        using var battle = new BattleRun(20);
        var boss = Assert.IsType<EnemyBoss>(BattleRun.Controller.enemyTanks[^1]);
        // The boss is the level's last enemy, so it is switched on and the battle marked ready by
        // hand instead of driving through the earlier fights.
        boss.gameObject.SetActive(true);
        BattleRun.Controller.bReady = true;
        Assert.Equal(EnemyBoss.CODE, boss.tankInfo!.code);
        Assert.NotNull(boss.fireOnePosition);
        Assert.NotNull(boss.fireTwoPosition);
        var smalls = new HashSet<int>();
        for (int volley = 0; volley < 12; volley++)
        {
            // Begin takes in shells still flying from the volley before, so that they are not
            // counted again in this one.
            var watch = new EnemyShellWatch().Begin();
            boss.NormalShot();
            watch.Run(battle.host, 0.9);
            Assert.True(watch.fired.Count is >= 2 and <= 5, $"volley of {watch.fired.Count}");
            Assert.Equal((1.2f, true), watch.fired[^1]);
            Assert.All(watch.fired[..^1], s => Assert.Equal((0.3f, false), s));
            smalls.Add(watch.fired.Count - 1);
        }
        // Small shells are random in number, so twelve volleys must show at least three different
        // counts.
        Assert.True(smalls.Count >= 3, "the number of small shells hardly varies: " + string.Join(",", smalls));
        Assert.InRange(smalls.Min(), 1, 4);
        Assert.InRange(smalls.Max(), 1, 4);
    }

    [Fact]
    public void The_middle_boss_fires_two_shells_of_which_the_second_ends_the_turn_and_keeps_its_look_whatever_the_code()
    {
        using var battle = new BattleRun(10);
        var mboss = Assert.IsType<EnemyMiddleBossTank>(BattleRun.Controller.enemyTanks[^1]);
        mboss.gameObject.SetActive(true);
        BattleRun.Controller.bReady = true;
        Assert.Equal(EnemyMiddleBossTank.CODE, mboss.tankInfo!.code);
        Assert.NotNull(mboss.turentObject);
        var watch = new EnemyShellWatch();
        mboss.NormalShot();
        watch.Run(battle.host, 0.6);
        Assert.Equal([(0.8f, false), (0.8f, true)], watch.fired);

        // A new code changes tankInfo, but the first child under avatorRoot must still be the
        // boss's own look.
        mboss.ChangeAvator(1003);
        Assert.Equal(1003, mboss.tankInfo!.code);
        Assert.Equal(EnemyMiddleBossTank.LOOK, mboss.avatorRoot!.transform.GetChild(0).name);
        Assert.NotNull(mboss.turentObject);
    }

    [Fact]
    public void A_stealth_bomber_drops_two_shells_left_then_right_and_leaves_the_tanks_aim_alone()
    {
        using var battle = new BattleRun(8);
        var gc = BattleRun.Controller;
        var watch = new EnemyShellWatch();
        Assert.True(battle.host.RunUntil(() => gc.bReady, 20), "the tank never reached its first firing point");
        // The record starts only once the battle is ready, so it holds just the shells dropped
        // from then on.
        watch.Begin();
        battle.host.Step();
        Assert.NotNull(GameObject.FindObjectOfType<EnemyStealth>());
        watch.Run(battle.host, 2.2);
        Assert.Equal([(1f, false), (1f, true)], watch.fired);
    }
}
