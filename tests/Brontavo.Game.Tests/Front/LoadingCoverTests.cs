/*
 * Drives a battle scene's loading cover through its fade-out, its fake loading and its watch over
 * a real scene load. The stages share one host and one cover, so each waits for the cover to go
 * inactive before the next starts. The last stage holds a load open with a task that the test
 * completes itself, which shows that the cover keeps the first load it was given.
 */
using Brontavo.Core;
using Brontavo.Core.Config;
using Brontavo.Scenes;
using Brontavo.Tests.Battle;
using Brontavo.Ui.Intro;
using Kestrin.Engine;

namespace Brontavo.Tests.Front;

public class LoadingCoverTests
{
    static string State(LoadingPanel cover) => cover.animator!.GetCurrentState(0).name;

    [Fact]
    public void The_cover_fades_out_once_fakes_the_configured_wait_and_holds_one_scene_load()
    {
        using var battle = new BattleRun(2);
        var host = battle.host;
        var cover = BattleRun.Panel.loadingPanel!;
        // The battle opens under the fade-out, which hides the cover at its end.
        Assert.True(host.RunUntil(() => !cover.gameObject.activeSelf, 5), "the fade-out never ended");

        cover.PlayFadeout();
        host.Run(0.1);
        // Normalized time grows as the state plays, so a restart would drop it below this reading.
        float t = cover.animator!.GetCurrentState(0).normalizedTime;
        cover.PlayFadeout();
        host.Step();
        Assert.True(cover.animator.GetCurrentState(0).normalizedTime > t, "a second fade-out restarted the first");
        Assert.True(host.RunUntil(() => !cover.gameObject.activeSelf, 5));

        GameConfig.Instance.loadingTime = 2f;
        cover.FakeLoading();
        // The wait is 2 seconds: at 1.9 the first state still plays, at 2.1 the closing one does.
        host.Run(1.9);
        Assert.Equal("gui_loading00", State(cover));
        host.Run(0.2);
        Assert.Equal("gui_loading02", State(cover));
        Assert.True(host.RunUntil(() => !cover.gameObject.activeSelf, 5));

        // A scene whose preparation takes as long as the test says.
        var prepared = new TaskCompletionSource();
        var scenes = battle.run.engine.Scenes;
        scenes.Register(20, new SceneDefinition("slow", _ => { }, _ => prepared.Task));
        var slow = scenes.LoadSceneAsync(20);
        cover.Show(slow);
        var other = scenes.LoadSceneAsync(SceneIndex.MAIN);
        // Kept from activating, this load cannot change the scene by itself and spoil the checks
        // below.
        other.allowSceneActivation = false;
        cover.Show(other);
        Assert.Same(slow, cover.asyncOperation);
        Assert.True(GameCenter.Instance.bLoading);
        // The back key waits with the load; the cover looks again every second.
        host.PressKey(Key.Escape);
        Assert.False(BattleRun.Panel.optionPanel!.gameObject.activeSelf);
        // Longer than one of the cover's checks, so at least one finds the load unfinished.
        host.Run(1.5);
        Assert.Equal("ingame", scenes.GetActiveScene().name);
        prepared.SetResult();
        Assert.True(host.RunUntil(() => scenes.GetActiveScene().name == "slow", 3), "the covered load never finished");
        Assert.False(GameCenter.Instance.bLoading);
    }
}
