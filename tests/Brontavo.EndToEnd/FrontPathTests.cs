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
        var tour = new ScreenTour(screen);

        var levels = tour.IntoMenu("levelList", 30, "f01-title", "f02-menu");

        screen.Press(levels);
        var cell = tour.Await("SelectLevelCell", 600, "f03-level-list");
        screen.Press(cell);
        // The first battle of a run passes the day's missions; their button goes on.
        var play = tour.Await("next", 600, "f03b-missions");
        screen.Press(play);
        var skip = tour.Await("skip", 1500, "f04-tutorial", 30000);

        // The back key asks whether to skip; asked again, it answers "no".
        screen.Key("Escape");
        tour.Await("Cancel", 400, "f05-skip-question");
        screen.Key("Escape");
        tour.Await("skip", 400, "f06-question-closed");
        Assert.Equal(0, screen.LogCount("ui: clicked Cancel"));

        // Skipped: the menu at level 2, and its battle.
        screen.Press(skip);
        screen.Press(ButtonReport.WaitFor(screen, "Ok", ref tour.end));
        var start = tour.Await("START", 1200, "f07-menu-level-2", 30000);
        screen.Press(start);
        screen.WaitForLog("hero: aiming", 30000);
        tour.Shoot(500, "f08-level-2");

        screen.Key("Escape");
        var music = tour.Await("music", 500, "f09-paused");
        screen.Press(music);
        tour.Shoot(500, "f10-music-off");
        screen.Press(ButtonReport.WaitFor(screen, "home", ref tour.end));
        tour.Await("START", 1200, "f11-home", 30000);

        screen.Key("Escape");
        var quit = tour.Await("quit", 500, "f12-quit-question");
        screen.Press(quit);
        var exit = screen.WaitForExit(10000);

        Assert.Equal(0, exit);
        Assert.DoesNotContain("error:", screen.ReadLog());
        Assert.Empty(screen.TerminalChatter());
        foreach (var shot in tour.shots) Assert.True(VirtualScreen.Variation(shot) > 0.02, shot + " is blank");
        for (int i = 1; i < tour.shots.Count; i++)
            Assert.True(VirtualScreen.DifferentPixels(tour.shots[i - 1], tour.shots[i]) > 500, $"{tour.shots[i]} shows nothing new");
        // The music switch was saved before the quit, and skipping the tutorial reached level 2.
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(screen.dataDir, "settings.json")));
        Assert.Equal(0, saved.RootElement.GetProperty("entries").GetProperty("option_bgm").GetProperty("i").GetInt32());
        Assert.Equal(2, saved.RootElement.GetProperty("entries").GetProperty("max_level").GetProperty("i").GetInt32());
    }
}
