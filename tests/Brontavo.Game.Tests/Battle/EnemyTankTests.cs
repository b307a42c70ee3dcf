/*
 * Checks an EnemyTank's numbers: its volley chance, its shuffle, the flight time of its shells
 * after misses, and which placed tanks may move. The first two tests build a bare tank inside a
 * GameRun; the other two read tanks that a level 4 BattleRun has placed.
 */
using Brontavo.Battle.Enemies;
using Kestrin.Engine;

namespace Brontavo.Tests.Battle;

public class EnemyTankTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 8)]
    [InlineData(25, 100)]
    public void The_chance_of_a_two_shell_volley_grows_with_hit_points(int hp, int percent)
    {
        using var run = new GameRun();
        var tank = new GameObject("enemy").AddComponent<EnemyTank>();
        tank.SetMaxHP(hp);
        Assert.Equal(percent, tank.multishotProbability);
    }

    [Fact]
    public void A_shuffling_tank_moves_between_four_slots_back_from_its_home()
    {
        using var run = new GameRun();
        var tank = new GameObject("enemy").AddComponent<EnemyTank>();
        tank.cameraSize = 6f;
        float perSlot = 6f * 0.12f / 4f;
        float at = 0f;
        for (int i = 0; i < 200; i++)
        {
            // The call moves randomMovingIndex and returns only the step, so the old index has to
            // be read first. A slot is 6 * 0.12 / 4 = 0.18 wide, and going from slot 1 to slot 3
            // returns -0.36.
            int old = tank.randomMovingIndex;
            float d = tank.GetRandomMovingDistance();
            Assert.NotEqual(old, tank.randomMovingIndex);
            Assert.InRange(tank.randomMovingIndex, 0, 3);
            Assert.Equal(perSlot * (old - tank.randomMovingIndex), d, 5);
            at += d;
            // The steps add up to an offset set by the current slot alone, so the tank never
            // drifts from home; this holds only if it starts in slot 0.
            Assert.Equal(-perSlot * tank.randomMovingIndex, at, 4);
        }
    }

    [Fact]
    public void Each_miss_makes_the_next_shell_fly_half_a_second_longer_until_one_strikes()
    {
        using var battle = new BattleRun(4);
        Assert.True(battle.WaitForAim());
        var tank = (EnemyTank)BattleRun.Controller.GetTargetEnemyTank()!;
        var times = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            tank.Shot();
            times.Add(tank.shotLifeTime);
        }
        Assert.Equal([0.8f, 1.3f, 1.8f], times);
        // Set by hand in place of a real strike: the time then stays at 1.8 instead of growing to
        // 2.3.
        tank.previousShotSuccess = true;
        tank.Shot();
        Assert.Equal(1.8f, tank.shotLifeTime);
    }

    [Fact]
    public void A_placer_above_the_threshold_makes_a_tank_that_may_shuffle()
    {
        using var battle = new BattleRun(4);
        foreach (var enemy in BattleRun.Controller.enemyTanks)
            Assert.Equal(enemy.cameraSize > 5.9f, enemy.bMovableTank);
        Assert.Equal([2f, 2f, 2f], BattleRun.Controller.enemyTanks.Select(e => e.maxHp));
    }
}
