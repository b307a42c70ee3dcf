/*
 * Plays whole battles on level 4 through BattleRun's scripted player, once hitting every turn and
 * once falling short every turn. The loops alternate WaitForAim with a shot until a panel ends the
 * battle, then follow the panels that come up. Along the way they check the stored level, the
 * ratings and the time scale.
 */
using Brontavo.Battle.Levels;
using Brontavo.Core.Data;
using Brontavo.Ui.LevelSelect;
using Brontavo.Ui.Result;
using Kestrin.Engine;

namespace Brontavo.Tests.Battle;

public class BattlePlayTests
{
    [Fact]
    public void A_player_who_strikes_every_time_clears_level_4_and_earns_its_rating()
    {
        using var battle = new BattleRun(4);
        var gc = BattleRun.Controller;
        Assert.Equal(3, gc.maxSubStage);
        int shots = 0;
        // WaitForAim turns false once a clear, game-over or retry panel is up, or when its time
        // runs out; the assertion on the clear panel below tells a win from the rest.
        while (battle.WaitForAim())
        {
            battle.ShootAtTarget();
            Assert.True(++shots < 40, "too many shots for level 4");
        }
        var clear = BattleRun.Registry!.uiController!.gameClearPanel!;
        // The rate prompt may come before the clear panel, so it is declined first; without a
        // prompt this only waits for the panel.
        battle.AnswerRatePrompt();
        Assert.True(battle.host.RunUntil(() => clear.gameObject.activeSelf, 10), $"no clear panel after {shots} shots, sub-stage {gc.subStage}, hp {BattleRun.Hero.hp}, retry {BattleRun.Panel.retryPanel!.gameObject.activeSelf}");
        Assert.Equal(3, gc.subStage);
        Assert.Equal(5, GameProperty.Instance.GetCurrentLevel());

        double point = gc.GetCurrentPoint();
        Assert.True(point >= 5.0, $"a level destroyed whole scores at least 5, not {point}");
        Assert.Equal(point, StageRateManager.Instance.GetRate(4));
        var panel = clear.GetComponent<GameClearPanel>()!;
        // The texts count up, so they are compared only once bottomRoot is shown.
        Assert.True(battle.host.RunUntil(() => panel.bottomRoot!.activeSelf, 5), "the count-up did not end");
        Assert.Equal(point.ToString("N2"), panel.totalText!.text);
        Assert.StartsWith(StageRateManager.Instance.GetTotalRate().ToString("N2"), panel.totalPointText!.text);
        Assert.Contains("4", panel.titleText!.text);

        // The stored ratings: level 4 this point; the levels before it were never reached (the battle was
        // opened straight on level 4), so none of them was given a made-up rating.
        var stored = System.Text.Json.JsonSerializer.Deserialize<double[]>(GameProperty.Instance.GetStageRates())!;
        // Ratings are stored by level minus one: four entries, with level 4 at index 3.
        Assert.Equal(4, stored.Length);
        Assert.Equal(point, stored[3]);
        Assert.All(stored[..3], r => Assert.Equal(0.0, r));
        Assert.Equal(stored.Sum(), StageRateManager.Instance.GetTotalRate(), 9);

        // Next: the battle opens again on level 5.
        panel.ReloadLevel();
        // Reloading replaces the controller, so the old one is kept in gc to recognise the new
        // one; the registry may hold null in between.
        Assert.True(battle.host.RunUntil(() => BattleRun.Registry!.gameController != gc && BattleRun.Registry.gameController != null, 5));
        Assert.Equal(LevelLayoutReader.Load(5).placers.Count, BattleRun.Controller.maxSubStage);
        Assert.Equal(0, BattleRun.Controller.subStage);
    }

    [Fact]
    public void A_player_who_always_misses_is_shot_back_offered_one_retry_and_then_loses()
    {
        using var battle = new BattleRun(4);
        var hero = BattleRun.Hero;
        var retry = BattleRun.Panel.retryPanel!;
        float fullHp = hero.hp;
        int offers = 0;
        bool hit = false;
        // Eighty turns bound the loop in case the enemies never bring the hero down.
        for (int turn = 0; turn < 80 && !retry.gameObject.activeSelf; turn++)
        {
            // The wait also returns false when the retry panel opens, which is a valid end of the
            // turn and not a failure.
            Assert.True(battle.WaitForAim() || retry.gameObject.activeSelf, "the player's turn never came back");
            if (retry.gameObject.activeSelf) break;
            battle.ShootShort();
            hit |= hero.hp < fullHp;
        }
        Assert.True(hit, "the enemies never struck back");
        Assert.True(battle.host.RunUntil(() => retry.gameObject.activeSelf, 10), "no retry offer");
        offers++;
        // The offer freezes game time; after it is declined the scale must be back at 1, as
        // checked below.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(1, BattleRun.Controller.retryCount);

        // Declined: the destruction sequence, then the game-over panel; the level stays.
        retry.BackAction();
        var over = BattleRun.Registry!.uiController!.gameoverPanel!;
        Assert.True(battle.host.RunUntil(() => over.gameObject.activeSelf, 10), "no game-over panel");
        Assert.False(retry.gameObject.activeSelf);
        Assert.Equal(1, offers);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(4, GameProperty.Instance.GetCurrentLevel());
        // A lost battle also stores its points as the level's rating, though the current level
        // stays at 4.
        Assert.Equal(BattleRun.Controller.GetCurrentPoint(), StageRateManager.Instance.GetRate(4));
    }
}
