namespace Brontavo.EndToEnd;

/// <summary>
/// A player's way through the front of the game in the real window: the title screen, the menu, the
/// level list, a level started from it, the pause with the music switched off, home, and the quit.
/// </summary>
public class FrontPathTests
{
    // Window pixels on the 540 × 960 window.
    const int TapX = 270, TapY = 700;
    const int LevelsX = 103, LevelsY = 865;
    const int SecondCellX = 270, SecondCellY = 377;
    const int MusicX = 362, MusicY = 405;
    const int HomeX = 270, HomeY = 580;
    const int QuitX = 175, QuitY = 535;

    static void WaitForLog(VirtualScreen screen, string line, int timeoutMs)
    {
        var limit = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (screen.LogCount(line) == 0)
        {
            Assert.True(DateTime.UtcNow < limit, $"no '{line}' in the log: {screen.ReadLog()}");
            Thread.Sleep(20);
        }
    }

    [WindowFact]
    public void From_the_title_screen_through_a_level_and_the_pause_to_the_quit()
    {
        using var screen = new VirtualScreen();
        // Progress left by an earlier session: levels 1 to 3 reached.
        screen.SeedSave("levels-1-to-3.settings.json");
        screen.StartGame();
        var shots = new List<string>();

        WaitForLog(screen, "TAP TO START shown", 20000);
        Thread.Sleep(300);
        shots.Add(screen.Shot("f01-title"));
        screen.Click(TapX, TapY);
        Thread.Sleep(1500);
        shots.Add(screen.Shot("f02-menu"));

        screen.Click(LevelsX, LevelsY);
        Thread.Sleep(800);
        shots.Add(screen.Shot("f03-level-list"));
        screen.Click(SecondCellX, SecondCellY);
        WaitForLog(screen, "hero: aiming", 20000);
        shots.Add(screen.Shot("f04-level-2"));

        screen.Key("Escape");
        Thread.Sleep(700);
        shots.Add(screen.Shot("f05-paused"));
        screen.Click(MusicX, MusicY);
        Thread.Sleep(400);
        shots.Add(screen.Shot("f06-music-off"));
        screen.Click(HomeX, HomeY);
        Thread.Sleep(1500);
        shots.Add(screen.Shot("f07-home"));

        screen.Key("Escape");
        Thread.Sleep(500);
        shots.Add(screen.Shot("f08-quit-question"));
        screen.Click(QuitX, QuitY);
        var exit = screen.WaitForExit(10000);

        var log = screen.ReadLog();
        Assert.Equal(0, exit);
        Assert.DoesNotContain("error:", log);
        foreach (var shot in shots) Assert.True(VirtualScreen.Variation(shot) > 0.02, shot + " is blank");
        for (int i = 1; i < shots.Count; i++)
            Assert.True(VirtualScreen.DifferentPixels(shots[i - 1], shots[i]) > 500, $"{shots[i]} shows nothing new");
        // The music switch was saved before the quit.
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(screen.dataDir, "settings.json")));
        Assert.Equal(0, saved.RootElement.GetProperty("entries").GetProperty("option_bgm").GetProperty("i").GetInt32());
    }
}
