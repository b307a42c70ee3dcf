namespace Brontavo.EndToEnd;

/// <summary>
/// The native build in the real window, on progress the JIT build saved: the title, the menu, a battle with a
/// shot fired, the pause and home to the menu, with its services hosted in its own process.
/// </summary>
public class NativeBuildTests
{
    const int FireX = 378, FireY = 790;
    const string Aiming = "hero: aiming";

    [NativeWindowFact]
    public void The_native_build_goes_from_the_title_to_a_battle_and_back_to_the_menu()
    {
        using var screen = new VirtualScreen { program = NativeBuild.Program };
        screen.SeedSave("level-4-with-200-gems.settings.json");
        screen.StartGame();
        var tour = new ScreenTour(screen);

        screen.WaitForLog("TAP TO START shown", 20000);
        tour.Shoot(300, "n01-title");
        var start = ButtonReport.TapIntoMenu(screen, "START", ref tour.end, 40);
        tour.Shoot(800, "n02-menu");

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
        Assert.DoesNotContain("error:", log);
        Assert.Contains("services started in this process", log);
        Assert.Empty(screen.TerminalChatter());
        foreach (var shot in tour.shots) Assert.True(VirtualScreen.Variation(shot) > 0.02, shot + " is blank");
        for (int i = 1; i < tour.shots.Count; i++)
            Assert.True(VirtualScreen.DifferentPixels(tour.shots[i - 1], tour.shots[i]) > 500, $"{tour.shots[i]} shows nothing new");
    }
}
