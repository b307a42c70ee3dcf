namespace Brontavo.EndToEnd;

/// <summary>
/// A battle played through the fire control in the real window: aimed shots clear level 4, then a
/// replay of it where every shot falls short ends in the retry offer and the game-over panel.
/// </summary>
public class BattleScreensTests
{
    // Window pixels on the 540 × 960 window.
    const int FireX = 378, FireY = 790;
    const int ReplayX = 125, ReplayY = 665;
    const int DeclineX = 270, DeclineY = 615;
    const string Aiming = "hero: aiming";

    static void Fire(VirtualScreen screen, int holdMs)
    {
        screen.PointerDown(FireX, FireY);
        Thread.Sleep(holdMs);
        screen.PointerUp();
    }

    [WindowFact]
    public void A_battle_is_played_with_the_fire_control_from_the_drive_in_to_the_end_panels()
    {
        using var screen = new VirtualScreen();
        screen.StartGame("--scene", "ingame", "--level", "4");
        var tour = new ScreenTour(screen);
        int aims = 0;

        tour.Shoot(2700, "10-drive-in");
        Assert.True(screen.WaitForNextLog(Aiming, ref aims, 15000), "the tank never aimed: " + screen.ReadLog());

        // The first turn: an aimed shot, then the shell on its arc. A picture taken while holding would
        // slow the window's frames and shorten the charge, so the gauge is shown on a later turn.
        Thread.Sleep(120);
        Fire(screen, 600);
        tour.Shoot(200, "12-shell-in-flight");
        // Taking a picture slows the window's frames, so the strike is caught across three pictures.
        tour.Shoot(700, "13a-hit-and-damage");
        Thread.Sleep(250);
        screen.Shot("13b-hit-and-damage");
        Thread.Sleep(250);
        screen.Shot("13c-hit-and-damage");

        // Aimed turns until no turn comes: the level is won.
        for (int turn = 0; turn < 20 && screen.WaitForNextLog(Aiming, ref aims, 9000); turn++)
        {
            Thread.Sleep(120);
            Fire(screen, 600);
        }
        Thread.Sleep(2500);
        // From level 3 on, a first clear asks for a rating; "no thanks" lets the clear panel show.
        tour.shots.Add(screen.Shot("15-rate-prompt"));
        screen.Click(270, 679);
        // The victory waits a second more after the prompt, then the count-up runs.
        tour.Shoot(2000, "16-clear-panel");
        Thread.Sleep(800);

        // Replay the level and let every shot fall short.
        screen.Click(ReplayX, ReplayY);
        Assert.True(screen.WaitForNextLog(Aiming, ref aims, 15000), "the replay never reached its first turn");
        // A long press: the gauge fills along the frozen arrow, and the shell flies far over the enemy.
        Thread.Sleep(120);
        screen.PointerDown(FireX, FireY);
        tour.Shoot(1200, "11-aim-and-gauge");
        Thread.Sleep(1000);
        screen.PointerUp();
        // Then a tap-long press that drops the shell just ahead of the tank, and the enemy's answer.
        Assert.True(screen.WaitForNextLog(Aiming, ref aims, 15000), "the enemy never gave the turn back");
        Thread.Sleep(120);
        Fire(screen, 250);
        tour.Shoot(900, "14a-oops-and-enemy-shell");
        Thread.Sleep(250);
        screen.Shot("14b-oops-and-enemy-shell");
        for (int turn = 0; turn < 60 && screen.WaitForNextLog(Aiming, ref aims, 6000); turn++)
        {
            Thread.Sleep(120);
            Fire(screen, 250);
        }
        tour.shots.Add(screen.Shot("17-retry-offer"));
        screen.Click(DeclineX, DeclineY);
        tour.Shoot(4000, "18-game-over");

        Assert.True(screen.GameRunning, screen.ReadLog());
        Assert.DoesNotContain("error:", screen.ReadLog());
        foreach (var shot in tour.shots) Assert.True(VirtualScreen.Variation(shot) > 0.02, shot + " is blank");
        for (int i = 1; i < tour.shots.Count; i++)
            Assert.True(VirtualScreen.DifferentPixels(tour.shots[i - 1], tour.shots[i]) > 2000, $"{tour.shots[i]} shows nothing new");
    }
}
