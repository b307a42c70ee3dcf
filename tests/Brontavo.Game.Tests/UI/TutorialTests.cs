/*
 * Plays the level 1 tutorial through simulated touches and checks its phases, texts and effect on
 * time. A turn goes from TOUCH_DOWN to HOLD_DOWN on the touch, to TOUCH_UP once the charge is
 * enough, and back to the first step after the shot. WaitForStepOne lines up the start of a turn,
 * because the hero's angle keeps changing and a shot from a poor angle could not reach the board.
 * The other tests cover a release that comes too early, touches during the blinking hint, and
 * skipping to the menu.
 */
using System.Numerics;
using Brontavo.Battle.Enemies;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Tests.Battle;
using Brontavo.Ui.LevelSelect;
using Brontavo.Ui.Tutorial;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Tests.UI;

public class TutorialTests
{
    static TutorialPanel Tutorial => BattleRun.Panel.tutorialPanel!;

    /// <summary>Anywhere on the tutorial's touch area.</summary>
    static readonly Vector2 Touch = new(270, 560);

    /// <summary>Waits for step 1 at an angle from which the board can be reached.</summary>
    static bool WaitForStepOne(BattleRun battle) =>
        battle.host.RunUntil(() => Tutorial.tutorialPhase == TutorialPanel.TUTORIAL_PHASE.TOUCH_DOWN && BattleRun.Hero.IsAiming
            && BattleRun.Hero.GetTutorialShotSpeed() > 0f && BattleRun.Hero.AimDirection().Y > 0.5f, 20);

    [Fact]
    public void A_player_who_follows_the_three_steps_destroys_the_six_boards_and_reaches_the_clear_panel()
    {
        using var battle = new BattleRun(1);
        var host = battle.host;
        var gc = BattleRun.Controller;
        Assert.Equal(6, gc.maxSubStage);
        Assert.All(gc.enemyTanks, e => Assert.IsType<EnemyBoardTarget>(e));
        Assert.False(Tutorial.gameObject.activeSelf);
        Assert.Equal(BattleRun.Panel.transform.childCount - 1, Tutorial.transform.GetSiblingIndex());

        var progress = new List<string>();
        int turns = 0;
        // The loop counts destroyed boards, not shots, because a shot may miss and the same board
        // is then tried again. The turn cap ends a run that makes no progress.
        while (gc.killedEnemyCount < 6)
        {
            Assert.True(++turns < 60, $"too many turns; boards destroyed {gc.killedEnemyCount}");
            Assert.True(WaitForStepOne(battle), $"no step 1 (boards destroyed {gc.killedEnemyCount})");
            Assert.Equal("TUTORIAL STEP1", Tutorial.tutorialText!.text);
            Assert.Equal("TOUCH DOWN", Tutorial.titleText!.text);
            Assert.Equal("to select <color=red>angle</color>", Tutorial.descText!.text);
            // Only the first turn is sure to have no boards destroyed, so the 0 is checked there
            // alone.
            if (turns == 1) Assert.Equal("(0/6)", Tutorial.progressText!.text);

            host.PointerDown(Touch);
            host.Step();
            Assert.Equal(TutorialPanel.TUTORIAL_PHASE.HOLD_DOWN, Tutorial.tutorialPhase);
            Assert.Equal("TUTORIAL STEP2", Tutorial.tutorialText.text);
            Assert.Equal("<color=aqua>HOLD DOWN</color>", Tutorial.titleText.text);
            Assert.Equal("to increase <color=red>power</color>", Tutorial.descText.text);

            // The finger stays down here: the tutorial moves to TOUCH_UP by itself when the charge
            // can reach the board, and stops time at that moment.
            Assert.True(host.RunUntil(() => Tutorial.tutorialPhase == TutorialPanel.TUTORIAL_PHASE.TOUCH_UP, 5), "the charge never reached the board");
            Assert.Equal(0f, Time.timeScale);
            Assert.Equal("TUTORIAL STEP3", Tutorial.tutorialText.text);
            Assert.Equal("<color=lime>TOUCH UP</color>", Tutorial.titleText.text);
            Assert.Equal("to <color=red>fire</color>", Tutorial.descText.text);
            // Time stands still until the player lets go.
            var gauge = BattleRun.Hero.gaugeDownElapseTime;
            // The gauge is compared for exact equality with the value read before this half
            // second, so even one frame of further charge would fail.
            host.Run(0.5);
            Assert.Equal(gauge, BattleRun.Hero.gaugeDownElapseTime);

            // Taken before the release, so that the wait below can tell a hit (the count rises)
            // from a miss (the hero aims again).
            int killed = gc.killedEnemyCount;
            host.PointerUp(Touch);
            host.Step();
            Assert.Equal(1f, Time.timeScale);
            // The result is not asserted because a miss is a valid outcome. If neither happens
            // within the limit, the next turn's wait for step 1 reports it.
            host.RunUntil(() => gc.killedEnemyCount > killed || BattleRun.Hero.IsAiming, 5);
            if (gc.killedEnemyCount > killed)
            {
                Assert.Equal("NICE!!", Tutorial.titleText.text);
                Assert.Equal("move to next enemy", Tutorial.descText.text);
                Assert.Equal("", Tutorial.tutorialText.text);
                // Recorded once per hit, so the final list shows that the count went up by one for
                // each board with no number skipped or repeated.
                progress.Add(Tutorial.progressText!.text);
            }
        }
        Assert.Equal(["(1/6)", "(2/6)", "(3/6)", "(4/6)", "(5/6)", "(6/6)"], progress);
        // A rating prompt would hold the clear panel back, so it is answered before the wait.
        battle.AnswerRatePrompt();
        var clear = BattleRun.Registry!.uiController!.gameClearPanel!;
        Assert.True(host.RunUntil(() => clear.gameObject.activeSelf, 10), "no clear panel");
        Assert.False(Tutorial.gameObject.activeSelf);
        Assert.Equal(2, GameProperty.Instance.GetCurrentLevel());
    }

    [Fact]
    public void Letting_go_too_early_asks_for_more_hold_and_a_touch_during_the_blinking_hint_does_nothing()
    {
        using var battle = new BattleRun(1);
        var host = battle.host;
        Assert.True(WaitForStepOne(battle), "no step 1");

        // Starts the hint directly, so the test need not idle until it appears.
        Tutorial.BlinkHelpTouch();
        Assert.True(Tutorial.helpTouchObject!.activeSelf);
        Assert.True(Tutorial.bottomBlack!.activeSelf);
        host.PointerDown(Touch);
        host.Step();
        host.PointerUp(Touch);
        host.Step();
        // A full press and release went by during the hint, yet the phase has not moved and the
        // hero still aims, so no shot was charged or fired.
        Assert.Equal(TutorialPanel.TUTORIAL_PHASE.TOUCH_DOWN, Tutorial.tutorialPhase);
        Assert.True(BattleRun.Hero.IsAiming);
        // The hint ends in two parts: the help object must be off after this wait, while the black
        // strip and the blinking state have another 1.5 s to finish.
        host.Run(0.6);
        Assert.False(Tutorial.helpTouchObject.activeSelf);
        host.Run(1.5);
        Assert.False(Tutorial.bottomBlack.activeSelf);
        Assert.False(Tutorial.IsBlinking);

        // Released at 0.15 s, a speed of 1.5: nothing is fired and the step asks for a longer hold.
        Assert.True(WaitForStepOne(battle), "no step 1 after the hint");
        host.PointerDown(Touch);
        host.Step();
        // The step after PointerDown already used one frame of the hold, so that frame is
        // subtracted to reach 0.15 s in total.
        host.Run(0.15 - host.frameTime);
        host.PointerUp(Touch);
        host.Step();
        // A short hold leaves the tutorial at step 2 with a new title, although the pointer flag
        // is already cleared.
        Assert.Equal(TutorialPanel.TUTORIAL_PHASE.HOLD_DOWN, Tutorial.tutorialPhase);
        Assert.Equal(TutorialPanel.MORE_HOLD_DOWN_TITLE, Tutorial.titleText!.text);
        Assert.False(BattleRun.Hero.bPointerDown);
        Assert.True(BattleRun.Panel.alertView!.activeSelf, "the too-short notice");
    }

    /// <summary>
    /// The back key and the skip button must lead to the same question and the same result.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Skipping_from_the_first_board_unlocks_level_2_keeps_the_points_so_far_and_returns_to_the_menu(bool byBackKey)
    {
        using var battle = new BattleRun(1);
        Assert.True(WaitForStepOne(battle), "no step 1");
        if (byBackKey) battle.host.PressKey(Key.Escape);
        else Tutorial.SkipTutorialAction();
        battle.host.Step();
        Assert.True(AlertView.IsShowing);
        Assert.Equal(TutorialPanel.SKIP_QUESTION, AlertView.Instance.titleText!.text);
        // Read before OK is pressed, because confirming leaves the battle that holds the points.
        double point = BattleRun.Controller.GetCurrentPoint();
        AlertView.Instance.okButtonClicked();
        Assert.True(battle.host.RunUntil(() => GameCenter.Instance.gameMode == GameCenter.GameMode.MAIN, 10), "the menu did not open");
        var gp = GameProperty.Instance;
        Assert.Equal(2, gp.GetCurrentLevel());
        Assert.Equal(2, gp.GetMaxLevel());
        // The points reached at the moment of skipping are kept as the rating of level 1, even
        // though no board was destroyed.
        Assert.Equal(point, StageRateManager.Instance.GetRate(1));
    }
}
