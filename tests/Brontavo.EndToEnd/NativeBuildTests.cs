namespace Brontavo.EndToEnd;

/// <summary>
/// The native build in the real window, on progress the JIT build saved: the title, the menu, the day's missions
/// (drawn by the server's time), a battle with a shot fired, the pause and home to the menu, with its services
/// hosted in its own process; then the JIT build on what the native one saved.
/// </summary>
public class NativeBuildTests
{
    const int FireX = 378, FireY = 790;
    const string Aiming = "hero: aiming";

    static string Saved(VirtualScreen screen, string key)
    {
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(screen.dataDir, "settings.json")));
        var entry = saved.RootElement.GetProperty("entries").GetProperty(key);
        return entry.TryGetProperty("s", out var text) ? text.GetString()! : entry.GetProperty("i").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    [NativeWindowFact]
    public void The_native_build_goes_from_the_title_to_a_battle_and_back_and_the_JIT_build_reads_its_save()
    {
        using var screen = new VirtualScreen { program = NativeBuild.Program };
        screen.SeedSave("level-4-with-200-gems.settings.json");
        screen.StartGame();
        var tour = new ScreenTour(screen);

        var start = tour.IntoMenu("START", 40, "n01-title", "n02-menu");

        // The first start of the run shows the missions, which needs the server's time: the services answered.
        screen.Press(start);
        var play = tour.Await("next", 600, "n03-missions");
        screen.Press(play);
        int aims = 0;
        Assert.True(screen.WaitForNextLog(Aiming, ref aims, 30000), "the tank never aimed: " + screen.ReadLog());
        tour.Shoot(300, "n04-battle");
        screen.PointerDown(FireX, FireY);
        Thread.Sleep(600);
        screen.PointerUp();
        tour.Shoot(700, "n05-shot");

        screen.Key("Escape");
        var home = tour.Await("home", 500, "n06-paused");
        screen.Press(home);
        tour.Await("START", 1200, "n07-menu-again", 30000);

        Assert.True(screen.GameRunning, screen.ReadLog());
        var log = screen.ReadLog();
        Assert.False(log.Contains("error:", StringComparison.Ordinal), log);
        // Its services run in a process of its own, the native binary started again.
        Assert.Matches(@"services' process \d+ listening at http://", log);
        Assert.Empty(screen.TerminalChatter());

        // The JIT build reads the native build's save whole: its missions, the signed level and gems.
        screen.EndGame();
        var missions = Saved(screen, "json_mission_infos");
        screen.program = VirtualScreen.GameProgram;
        screen.StartGame();
        int end = 0;
        ButtonReport.TapIntoMenu(screen, "START", ref end, 40);
        Thread.Sleep(800);
        screen.Shot("n08-menu-jit");
        screen.EndGame();
        log = screen.ReadLog();
        Assert.False(log.Contains("error:", StringComparison.Ordinal), log);
        Assert.DoesNotContain("settings file", log);
        Assert.DoesNotContain("the saved missions do not read", log);
        Assert.Equal(missions, Saved(screen, "json_mission_infos"));
        Assert.Equal("4", Saved(screen, "max_level"));
        Assert.Equal("200", Saved(screen, "diamond"));
        foreach (var shot in tour.shots) Assert.True(VirtualScreen.Variation(shot) > 0.02, shot + " is blank");
        for (int i = 1; i < tour.shots.Count; i++)
            Assert.True(VirtualScreen.DifferentPixels(tour.shots[i - 1], tour.shots[i]) > 500, $"{tour.shots[i]} shows nothing new");
    }
}
