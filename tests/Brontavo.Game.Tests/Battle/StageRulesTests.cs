/*
 * Pins down the formulas for the stage point, the selector, the framing, the clear panel and the
 * leaderboard. Apart from the stage point, which needs a GameController in a GameRun, they are
 * static functions checked with plain numbers. The last test plays level 4 up to the first aim and
 * checks where the tank stops and how the camera frames it.
 */
using Brontavo.Battle;
using Brontavo.Battle.Levels;
using Brontavo.Services;
using Brontavo.Ui.Ingame;
using Brontavo.Ui.Result;
using Kestrin.Engine;

namespace Brontavo.Tests.Battle;

/// <summary>The numbers of the stage point, the selector's row and the camera's framing.</summary>
public class StageRulesTests
{
    /// <summary>
    /// Damage gives up to 5 points, and half the hit points give 2.5. The rows fit a tail of 5 *
    /// (combo + headshots) / (0.8 * least shots), also capped at 5: 5 * 40 / 49.6 = 4.032 in the
    /// first row, while 8 / 8 just reaches the cap in the fourth.
    /// </summary>
    [Theory]
    [InlineData(65f, 65f, 62f, 30, 10, 9.0322580)]
    [InlineData(65f, 65f, 62f, 0, 0, 5.0)]
    [InlineData(65f, 32.5f, 62f, 0, 0, 2.5)]
    [InlineData(10f, 10f, 10f, 8, 0, 10.0)]
    [InlineData(10f, 10f, 10f, 40, 40, 10.0)]
    public void The_stage_point_adds_the_damage_share_and_the_capped_combo_tail(float maxHP, float dealt, float leastShots, int totalCombo, int headshot, double point)
    {
        using var run = new GameRun();
        run.MakeRegistry();
        var gc = new GameObject("GameController").AddComponent<GameController>();
        gc.maxHP = maxHP;
        gc.totalShotOnMaxHP = leastShots;
        gc.TotalDamageHP = dealt;
        gc.totalCombo = totalCombo;
        gc.headshot = headshot;
        Assert.Equal(point, gc.GetCurrentPoint(), 5);
    }

    /// <summary>
    /// Not a plain minimum: four strikes of 3 destroy 10 hit points, yet a capacity of 5 is offered
    /// whole, while 12 is cut to 4.
    /// </summary>
    [Theory]
    [InlineData(10f, 3f, 5, 5)]
    [InlineData(10f, 3f, 12, 4)]
    [InlineData(2f, 1f, 2, 2)]
    [InlineData(1f, 1.1f, 2, 1)]
    public void The_selector_offers_the_capacity_or_the_strikes_that_destroy(float hp, float power, int capacity, int cells) =>
        Assert.Equal(cells, CannonBallPanel.CellCount(hp, power, capacity));

    /// <summary>
    /// The first shell needs no stock, so three shells need two cannonballs and a single shell
    /// needs none.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(3, 2, true)]
    [InlineData(3, 1, false)]
    [InlineData(2, 0, false)]
    public void A_volley_may_be_chosen_with_one_cannonball_fewer_than_its_shells(int shells, int held, bool allowed) =>
        Assert.Equal(allowed, CannonBallCell.CanChoose(shells, held));

    /// <summary>
    /// Across, the offset is half the camera size less 0.2: 5 / 2 - 0.2 = 2.3. Upwards it is half
    /// the target's height, held between -4 and 2.5 at size 5, so 10 gives 2.5 and not 5.
    /// </summary>
    [Theory]
    [InlineData(5f, 4f, 2.3f, 2f)]
    [InlineData(5f, 10f, 2.3f, 2.5f)]
    [InlineData(5f, -10f, 2.3f, -4f)]
    [InlineData(6f, 0f, 2.8f, 0f)]
    public void A_fight_is_framed_half_a_view_ahead_and_half_way_to_the_target(float cameraSize, float targetAbove, float x, float y)
    {
        var offset = TankActionTrigger.FrameOffset(cameraSize, targetAbove);
        Assert.Equal(x, offset.X, 4);
        Assert.Equal(y, offset.Y, 4);
    }

    /// <summary>
    /// A part step is dropped: 7.3 / 0.4 = 18.25 gives 18, and 0.2, exactly half a step, gives 0.
    /// </summary>
    [Theory]
    [InlineData(7.3, 18)]
    [InlineData(0.1, 0)]
    [InlineData(10.0, 25)]
    [InlineData(0.2, 0)]
    public void The_clear_panel_counts_up_in_steps_of_0_4(double point, int steps) =>
        Assert.Equal(steps, GameClearPanel.CountSteps(point));

    /// <summary>
    /// Both totals land on a tie: 1212.5 goes down to 1212 and 1213.5 up to 1214, the even
    /// neighbour each time.
    /// </summary>
    [Theory]
    [InlineData(12.125, 1212)]
    [InlineData(12.135, 1214)]
    public void The_leaderboard_score_is_the_total_times_100_rounded_half_to_even(double total, long score) =>
        Assert.Equal(score, GameServiceController.ScoreOf(total));

    [Fact]
    public void The_player_tank_stops_at_the_first_trigger_framed_by_that_fight()
    {
        using var battle = new BattleRun(4);
        Assert.True(battle.WaitForAim());
        var hero = BattleRun.Hero;
        var gc = BattleRun.Controller;
        Assert.True(gc.bReady);
        Assert.Equal(1, gc.subStageEnemyCount);
        // The trigger's size at least, widened as far as both tanks with their numbers need (see FramingTests).
        battle.host.Run(1.0);
        Assert.InRange(gc.mainCamera!.orthographicSize, 5f, 6.5f);
        // It halts where its front meets the trigger at 7.1, and the view looks ahead of it.
        Assert.InRange(hero.transform.position.X, 6.6f, 7.1f);
        // A positive offset puts the view's centre ahead of the tank, towards the enemy.
        Assert.InRange(hero.FollowOffset.X, 1f, 4f);
        Assert.Equal(1, hero.multipleShotCount);
    }
}
