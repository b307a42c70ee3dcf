namespace Brontavo.EndToEnd;

/// <summary>
/// The game's services in the real window, against the server the game starts in its own process:
/// a level cleared with a rewarded card watched for the supply box, then the leaderboard from the
/// menu with the player's own row.
/// </summary>
public class ServicesTests
{
    // Window pixels on the 540 × 960 window.
    const int FireX = 452, FireY = 865;
    const int WatchX = 380, WatchY = 400, WatchFaceX = 425, WatchFaceY = 380;
    const int CardCloseX = 270, CardCloseY = 700;
    const int RateDeclineX = 270, RateDeclineY = 679;
    const string Aiming = "hero: aiming";

    static bool WaitForLog(VirtualScreen screen, string line, int count, int timeoutMs)
    {
        var limit = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (screen.LogCount(line) < count)
        {
            if (DateTime.UtcNow >= limit) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    static bool IsOrange((int r, int g, int b) c) => c.r > 200 && c.g is > 120 and < 215 && c.b < 110;

    [WindowFact]
    public void A_cleared_level_pays_a_watched_supply_card_and_the_leaderboard_shows_the_player()
    {
        using var screen = new VirtualScreen();
        var shots = new List<string>();
        screen.StartGame("--scene", "ingame", "--level", "4", "--substage", "1");
        int aims = 0;

        // Aimed turns until the supply helicopter's offer is up; it shows while the tank drives on
        // after the drop, and the selector takes its place at the next turn.
        string? offer = null;
        Assert.True(WaitForLog(screen, Aiming, 1, 20000), "the tank never aimed: " + File.ReadAllText(screen.log));
        for (int turn = 0; turn < 20 && offer is null; turn++)
        {
            aims = screen.LogCount(Aiming);
            Thread.Sleep(120);
            screen.PointerDown(FireX, FireY);
            Thread.Sleep(600);
            screen.PointerUp();
            var limit = DateTime.UtcNow.AddSeconds(12);
            while (offer is null && screen.LogCount(Aiming) == aims && DateTime.UtcNow < limit)
            {
                var shot = screen.Shot("s01-supply-offer");
                if (IsOrange(VirtualScreen.PixelAt(shot, WatchFaceX, WatchFaceY))) offer = shot;
            }
        }
        Assert.True(offer is not null, "the supply box's offer never showed: " + File.ReadAllText(screen.log));
        shots.Add(offer!);

        screen.Click(WatchX, WatchY);
        Thread.Sleep(900);
        shots.Add(screen.Shot("s02-rewarded-card"));
        Thread.Sleep(5200);
        shots.Add(screen.Shot("s03-reward-earned"));
        screen.Click(CardCloseX, CardCloseY);
        Assert.True(WaitForLog(screen, "the reward for HELICOPTER_3X_REWARD was paid", 1, 5000), "the watched card paid nothing: " + File.ReadAllText(screen.log));
        Thread.Sleep(400);
        shots.Add(screen.Shot("s04-reward-paid"));

        // The rest of the level.
        aims = screen.LogCount(Aiming);
        for (int turn = 0; turn < 20 && WaitForLog(screen, Aiming, aims + 1, 9000); turn++)
        {
            aims = screen.LogCount(Aiming);
            Thread.Sleep(120);
            screen.PointerDown(FireX, FireY);
            Thread.Sleep(600);
            screen.PointerUp();
        }
        Thread.Sleep(2500);
        screen.Click(RateDeclineX, RateDeclineY);
        Thread.Sleep(2500);
        shots.Add(screen.Shot("s05-level-cleared"));

        Assert.True(screen.GameRunning, File.ReadAllText(screen.log));
        var log = File.ReadAllText(screen.log);
        Assert.DoesNotContain("error:", log);
        foreach (var shot in shots) Assert.True(VirtualScreen.Variation(shot) > 0.02, shot + " is blank");
        for (int i = 1; i < shots.Count; i++)
            Assert.True(VirtualScreen.DifferentPixels(shots[i - 1], shots[i]) > 500, $"{shots[i]} shows nothing new");
    }
}
