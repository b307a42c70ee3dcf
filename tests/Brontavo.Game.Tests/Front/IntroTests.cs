/*
 * Checks the title screen: the percentages shown while it loads, and which press may open the
 * menu. The number tests call IntroScene's text methods directly. The other two boot the whole
 * game through FrontRun and follow loadingStatus, since loading runs partly on a worker thread and
 * takes no fixed number of frames. Only a press begun after ALL_SUCCESS may leave the scene.
 */
using System.Numerics;
using Brontavo.Core;
using Brontavo.Ui.Intro;
using Kestrin.Engine;

namespace Brontavo.Tests.Front;

public class IntroTests
{
    /// <summary>
    /// The fraction is cut off, not rounded: 0.899 is 89.9 percent and shows as 89%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.456f, "45%")]
    [InlineData(0.899f, "89%")]
    public void The_bundle_progress_shows_as_a_whole_percentage(float progress, string shown) =>
        Assert.Equal(shown, IntroScene.Percent(progress));

    /// <summary>
    /// The scene's progress fills the last ten points: 0.37 adds 3.7 to 90, and the cut gives 93%.
    /// </summary>
    [Theory]
    [InlineData(0f, "90%")]
    [InlineData(0.37f, "93%")]
    [InlineData(0.89f, "98%")]
    public void The_menu_load_shows_ninety_and_its_tenths(float progress, string shown) =>
        Assert.Equal(shown, IntroScene.SceneText(progress));

    [Fact]
    public void A_press_in_the_frame_the_prompt_appears_does_not_start()
    {
        using var front = new FrontRun();
        var host = front.host;
        // The bundle loads on a worker thread: frames until the menu's load has begun.
        var limit = DateTime.UtcNow.AddSeconds(30);
        // The list pattern matches exactly one intro whose status is SCENE, so the loop stops
        // before the prompt is ready.
        while (FrontRun.All<IntroScene>() is not [{ loadingStatus: IntroScene.LOADING_STATUS.SCENE }])
        {
            Assert.True(DateTime.UtcNow < limit, "the content never loaded");
            host.Step();
            Thread.Sleep(1);
        }
        var intro = FrontRun.All<IntroScene>()[0];
        // The finger goes down before the step that reaches ALL_SUCCESS and lifts after it, so the
        // press is older than the prompt and must not count.
        host.PointerDown(new Vector2(270, 700));
        host.Step();
        Assert.Equal(IntroScene.LOADING_STATUS.ALL_SUCCESS, intro.loadingStatus);
        host.PointerUp(new Vector2(270, 700));
        host.Step(10);
        Assert.Equal("intro", front.ActiveScene);
    }

    [Fact]
    public void Taps_while_loading_do_nothing_and_the_tap_on_the_prompt_opens_the_menu()
    {
        using var front = new FrontRun();
        var host = front.host;
        // A player who taps all through the loading stays on the title screen.
        var seen = new HashSet<string>();
        var limit = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            var texts = front.Texts();
            seen.UnionWith(texts);
            // The prompt is judged by the intro itself: the last drawn frame may lag it by one.
            var intro = GameObject.FindObjectOfType<IntroScene>();
            // The check comes before the tap; otherwise a tap could land on a ready prompt and
            // open the menu inside the loop.
            if (intro is null || intro.loadingStatus == IntroScene.LOADING_STATUS.ALL_SUCCESS) break;
            Assert.True(DateTime.UtcNow < limit, "the title screen never offered the start");
            host.Tap(new Vector2(270, 700));
            host.PressKey(Key.Escape);
            Assert.Equal("intro", front.ActiveScene);
            Assert.False(front.run.engine.quitRequested);
            Assert.Equal(GameCenter.GameMode.INTRO, GameCenter.Instance.gameMode);
        }
        // Percentages show only in passing, so the texts of all the loop's frames were gathered to
        // find one.
        Assert.Contains(seen, t => t.EndsWith('%'));
        host.Step();
        Assert.Contains("TAP TO START", front.Texts());
        Assert.Equal(60, Application.targetFrameRate);
        // The menu waits, loaded, for the tap.
        host.Step(30);
        Assert.Equal("intro", front.ActiveScene);

        host.Tap(new Vector2(270, 700));
        host.Step();
        Assert.Equal("main", front.ActiveScene);
        Assert.Equal(GameCenter.GameMode.MAIN, GameCenter.Instance.gameMode);
        Assert.Contains("LV1", front.Texts());
    }
}
