namespace Brontavo.EndToEnd;

/// <summary>
/// A newcomer's way through the game in the real window, every screen pictured: the title screen, the
/// menu, the level list with the one level open, the day's missions, the tutorial, the back key on its
/// skip question, the skip, the menu at level 2, the battle, the pause with the music switched off, home, and the quit.
/// Buttons are found where the game reports them, so the path holds at any layout.
/// </summary>
public class FrontPathTests
{
    [WindowFact]
    public void A_newcomer_goes_from_the_title_screen_through_the_tutorial_and_a_battle_to_the_quit()
    {
        using var screen = new VirtualScreen();
        screen.StartGame();
        var shots = new List<string>();
        int end = 0;

        screen.WaitForLog("TAP TO START shown", 20000);
        Thread.Sleep(300);
        shots.Add(screen.Shot("f01-title"));
        // A tap anywhere goes on; tried again until the menu is there.
        var levels = ButtonReport.TapIntoMenu(screen, "levelList", ref end, 30);
        Thread.Sleep(800);
        shots.Add(screen.Shot("f02-menu"));

        screen.Press(levels);
        var cell = ButtonReport.WaitFor(screen, "SelectLevelCell", ref end);
        Thread.Sleep(600);
        shots.Add(screen.Shot("f03-level-list"));
        screen.Press(cell);
        // The first battle of a run passes the day's missions; their button goes on.
        var play = ButtonReport.WaitFor(screen, "next", ref end);
        Thread.Sleep(600);
        shots.Add(screen.Shot("f03b-missions"));
        screen.Press(play);
        var skip = ButtonReport.WaitFor(screen, "skip", ref end, 30000);
        Thread.Sleep(1500);
        shots.Add(screen.Shot("f04-tutorial"));

        // The back key asks whether to skip; asked again, it answers "no".
        screen.Key("Escape");
        ButtonReport.WaitFor(screen, "Cancel", ref end);
        Thread.Sleep(400);
        shots.Add(screen.Shot("f05-skip-question"));
        screen.Key("Escape");
        ButtonReport.WaitFor(screen, "skip", ref end);
        Thread.Sleep(400);
        shots.Add(screen.Shot("f06-question-closed"));
        Assert.Equal(0, screen.LogCount("ui: clicked Cancel"));

        // Skipped: the menu at level 2, and its battle.
        screen.Press(skip);
        screen.Press(ButtonReport.WaitFor(screen, "Ok", ref end));
        var start = ButtonReport.WaitFor(screen, "START", ref end, 30000);
        Thread.Sleep(1200);
        shots.Add(screen.Shot("f07-menu-level-2"));
        screen.Press(start);
        screen.WaitForLog("hero: aiming", 30000);
        Thread.Sleep(500);
        shots.Add(screen.Shot("f08-level-2"));

        screen.Key("Escape");
        var music = ButtonReport.WaitFor(screen, "music", ref end);
        Thread.Sleep(500);
        shots.Add(screen.Shot("f09-paused"));
        screen.Press(music);
        Thread.Sleep(500);
        shots.Add(screen.Shot("f10-music-off"));
        screen.Press(ButtonReport.WaitFor(screen, "home", ref end));
        ButtonReport.WaitFor(screen, "START", ref end, 30000);
        Thread.Sleep(1200);
        shots.Add(screen.Shot("f11-home"));

        screen.Key("Escape");
        var quit = ButtonReport.WaitFor(screen, "quit", ref end);
        Thread.Sleep(500);
        shots.Add(screen.Shot("f12-quit-question"));
        screen.Press(quit);
        var exit = screen.WaitForExit(10000);

        Assert.Equal(0, exit);
        Assert.DoesNotContain("error:", screen.ReadLog());
        Assert.Empty(screen.TerminalChatter());
        foreach (var shot in shots) Assert.True(VirtualScreen.Variation(shot) > 0.02, shot + " is blank");
        for (int i = 1; i < shots.Count; i++)
            Assert.True(VirtualScreen.DifferentPixels(shots[i - 1], shots[i]) > 500, $"{shots[i]} shows nothing new");
        // The music switch was saved before the quit, and skipping the tutorial reached level 2.
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(screen.dataDir, "settings.json")));
        Assert.Equal(0, saved.RootElement.GetProperty("entries").GetProperty("option_bgm").GetProperty("i").GetInt32());
        Assert.Equal(2, saved.RootElement.GetProperty("entries").GetProperty("max_level").GetProperty("i").GetInt32());
    }
}
