/*
 * Drives the real main menu through key presses and reads back its panels, alerts and drawn texts.
 * Menu builds the scene and returns the run with its MainPanel; the caller owns the run and
 * disposes it. Escape goes to an open alert first, then to the panel on the back stack, and on the
 * bare menu it opens the exit question; while loading it is ignored.
 */
using Brontavo.Core;
using Brontavo.Core.Audio;
using Brontavo.Core.Data;
using Brontavo.Scenes;
using Brontavo.Ui.Main;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Tests.Core;

public class BackKeyTests
{
    /// <summary>The real menu scene with the registry and the audio controller that polls the back key.</summary>
    static (GameRun run, MainPanel menu) Menu()
    {
        var run = new GameRun();
        run.MakeRegistry();
        // The lookup answers null for each clip, so the controller runs without sound files.
        GameObject.Instantiate(AudioControllerTemplate.Create(_ => null));
        run.engine.Resources.AddFolder(DataFolder.resources);
        GameBoot.RegisterScenes(run.engine);
        run.engine.Scenes.LoadScene("main");
        // The panel is reached through the registry, which the loaded scene fills in, so frames
        // must run before it is read.
        run.host.Step(2);
        return (run, RuntimeGameObjects.Instance!.mainPanel!);
    }

    [Fact]
    public void On_the_menu_the_back_key_asks_to_quit_and_again_closes_the_question()
    {
        var (run, menu) = Menu();
        // Deconstruction cannot declare a using variable, so the run gets a second name here to be
        // disposed at the end.
        using var _ = run;
        Assert.Equal(GameCenter.GameMode.MAIN, GameCenter.Instance.gameMode);
        var exit = menu.exitPanel!;
        Assert.False(exit.gameObject.activeSelf);

        run.host.PressKey(Key.Escape);
        Assert.True(exit.gameObject.activeSelf);
        // The open question sits on the back stack; the second press takes it off again.
        Assert.Single(BackButtonController.Instance.backStack);

        run.host.PressKey(Key.Escape);
        Assert.False(exit.gameObject.activeSelf);
        Assert.Empty(BackButtonController.Instance.backStack);
    }

    [Fact]
    public void The_back_key_does_nothing_while_loading_and_answers_an_open_alert()
    {
        var (run, menu) = Menu();
        using var _ = run;
        GameCenter.Instance.bLoading = true;
        run.host.PressKey(Key.Escape);
        Assert.False(menu.exitPanel!.gameObject.activeSelf);

        // A question is answered "no"; the panels behind it are not touched.
        GameCenter.Instance.bLoading = false;
        // Two flags tell an answer of "no" from an alert that closed without calling either
        // action.
        bool yes = false, no = false;
        AlertView.Instance.Confirm("Really?", () => yes = true, () => no = true);
        run.host.PressKey(Key.Escape);
        Assert.False(menu.exitPanel.gameObject.activeSelf);
        Assert.False(AlertView.IsShowing);
        Assert.True(no);
        Assert.False(yes);

        // A notice closes as its one button does.
        bool seen = false;
        AlertView.Instance.Show("Not enough gems", () => seen = true);
        run.host.PressKey(Key.Escape);
        Assert.False(AlertView.IsShowing);
        Assert.True(seen);
        Assert.False(menu.exitPanel.gameObject.activeSelf);
    }

    [Fact]
    public void The_menu_shows_the_level_and_the_counters()
    {
        var (run, menu) = Menu();
        using var _ = run;
        var texts = new List<string>(run.host.Step()!.Texts());
        // Both texts come from the defaults of an empty store: level 1 and 10 cannonballs.
        Assert.Contains("LV1", texts);
        Assert.Contains("10", texts);

        // 61 is one past the last of the 60 levels. The scene is loaded again so that the menu is
        // built from the new value.
        GameProperty.Instance.SetMaxLevel(61);
        run.engine.Scenes.LoadScene("main");
        run.host.Step(2);
        var after = new List<string>(run.host.Step()!.Texts());
        Assert.Contains("all", after);
        Assert.Contains("clear!!", after);
    }

    [Fact]
    public void Quitting_from_the_question_saves_and_ends_the_run()
    {
        var (run, menu) = Menu();
        using var _ = run;
        GameProperty.Instance.SetDiamond(7);
        menu.exitPanel!.ExitAction();
        Assert.True(run.engine.quitRequested);
        // Setting the diamonds changed the store, so a clean store here means the exit wrote it
        // out.
        Assert.False(run.engine.Settings.isDirty);
    }
}
