/*
 * Checks when the rating prompt follows a level clear and what each answer leaves behind. A clear
 * is either played out shot by shot or forced with Hero.ShowGameClear, then Prompt waits for
 * whichever panel comes up first. The answers are judged by the next threshold level kept in
 * GameProperty and by Time.timeScale, which the open prompt holds at 0.
 */
using Brontavo.Core.Config;
using Brontavo.Core.Data;
using Brontavo.Services;
using Brontavo.Tests.Battle;
using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Tests.UI;

public class RatePromptTests
{
    /// <summary>
    /// Fires whenever the battle waits for aim and stops when WaitForAim returns false. The cap
    /// fails the test at the 40th shot, so a battle that never clears cannot loop for ever.
    /// </summary>
    static void PlayToClear(BattleRun battle)
    {
        int shots = 0;
        while (battle.WaitForAim())
        {
            battle.ShootAtTarget();
            Assert.True(++shots < 40, "too many shots");
        }
    }

    /// <summary>
    /// Returns null when the clear panel comes first. The result of RunUntil is ignored, so a
    /// timeout with neither panel also reads as no prompt.
    /// </summary>
    static RatePanel? Prompt(BattleRun battle)
    {
        var clear = BattleRun.Registry!.uiController!.gameClearPanel!;
        battle.host.RunUntil(() => RatePanel.bShow || clear.gameObject.activeSelf, 10);
        return RatePanel.bShow ? GameObject.FindObjectOfType<RatePanel>() : null;
    }

    [Fact]
    public void Clearing_level_3_asks_for_a_rating_stopping_time_and_remind_later_moves_the_next_prompt_to_level_6()
    {
        using var battle = new BattleRun(3);
        PlayToClear(battle);
        var prompt = Prompt(battle);
        Assert.NotNull(prompt);
        Assert.Equal(0f, Time.timeScale);
        Assert.Same(BattleRun.Panel.informPanel!.transform.parent, prompt!.transform.parent);
        var clear = BattleRun.Registry!.uiController!.gameClearPanel!;
        // The clear panel has to wait for the answer, so it must still be hidden two seconds
        // later.
        battle.host.Run(2);
        Assert.False(clear.gameObject.activeSelf);

        // The back key is no answer.
        battle.host.PressKey(Key.Escape);
        battle.host.Step();
        Assert.True(RatePanel.bShow);
        Assert.False(BattleRun.Panel.optionPanel!.gameObject.activeSelf);

        prompt.RemindLaterAction();
        Assert.False(RatePanel.bShow);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(6, GameProperty.Instance.GetNextRateLevel());
        Assert.True(battle.host.RunUntil(() => clear.gameObject.activeSelf, 5), "no clear panel after the prompt");
        // The local still holds a reference, so this passes only because the engine's equality
        // treats a destroyed object as null.
        Assert.True(prompt == null, "the answered prompt is destroyed");
    }

    /// <summary>
    /// Level 5 is below the threshold of 6, while level 6 meets it, so equality is enough. The same
    /// level with the remote switch off shows nothing, and NEVER holds the prompt back even at
    /// level 30.
    /// </summary>
    [Theory]
    [InlineData(5, 6, true, false)]
    [InlineData(6, 6, true, true)]
    [InlineData(6, 6, false, false)]
    [InlineData(30, RatePanel.NEVER, true, false)]
    public void The_prompt_follows_a_clear_only_past_its_threshold_and_while_the_remote_switch_is_on(int level, int threshold, bool remote, bool shown)
    {
        using var battle = new BattleRun(level);
        // Threshold and switch are set before the clear is triggered, since the choice between
        // prompt and clear panel follows from it.
        GameProperty.Instance.SetNextRateLevel(threshold);
        KestrinRemoteConfig.Instance.bShowRatePanel = remote;
        BattleRun.Hero.ShowGameClear();
        Assert.Equal(shown, Prompt(battle) != null);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rating_or_declining_ends_the_prompts_for_good(bool rate)
    {
        using var battle = new BattleRun(6);
        // A copy of the game with a store page set.
        Settings.SetString(ProductLinks.StoreWebSetting, "https://store.test/brontavo");
        BattleRun.Hero.ShowGameClear();
        var prompt = Prompt(battle)!;
        if (rate) prompt.RateAction();
        else prompt.DeclineAction();
        Assert.Equal(RatePanel.NEVER, GameProperty.Instance.GetNextRateLevel());
        // Both answers store NEVER, so this flag is what tells a player who rated (true) from one
        // who declined (false).
        Assert.Equal(rate, GameProperty.Instance.GetRemindLater());
        Assert.Equal(1f, Time.timeScale);
        if (rate) Assert.Equal("Preparing...", BattleRun.Panel.informPanel!.informText!.text);
    }
}
