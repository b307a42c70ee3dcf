/*
 * Drives the game in a virtual screen and judges its background services by what can be seen from
 * outside: log lines, screenshot pixels, terminal output, the services' process and their port.
 * One long test plays a level for a supply reward, then starts the game again to sign in and find
 * the player's leaderboard row. The shorter tests cover the services' lifetime: the game killed,
 * the services killed, the services unable to start, and their warnings passed on. Log waits set
 * the pace, because a click sent before its screen is up would miss its target. Terminal lines are
 * counted after the game has exited.
 */
namespace Brontavo.EndToEnd;

/// <summary>
/// The game's services in the real window, against the server the game starts for itself:
/// a level cleared with a rewarded card watched for the supply box, then the leaderboard from the
/// menu with the player's own row.
/// </summary>
public class ServicesTests
{
    // Window pixels on the 540 × 960 window.
    const int FireX = 452, FireY = 865;
    /// <summary>
    /// WatchX and WatchY are where the card is clicked; the WatchFace pair is a pixel that is read
    /// for its colour to tell that the offer is up.
    /// </summary>
    const int WatchX = 380, WatchY = 400, WatchFaceX = 425, WatchFaceY = 380;
    const int CardCloseX = 270, CardCloseY = 700;
    const int RateDeclineX = 270, RateDeclineY = 679;
    const int TapX = 270, TapY = 700;
    const int RankingX = 98, RankingY = 99;
    /// <summary>
    /// This point is sampled for colour and not clicked.
    /// </summary>
    const int OwnRowX = 60, OwnRowY = 192;
    const string Aiming = "hero: aiming";

    /// <summary>
    /// Polls until the log holds at least `count` matches in total, and returns false at the
    /// deadline instead of throwing. To wait for a new line, pass the number already there plus
    /// one: with 3 aiming lines logged, 4 waits for the next turn.
    /// </summary>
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

    /// <summary>
    /// Strict bounds on each channel: (255, 200, 60) passes, while white fails because its blue is
    /// not below 120.
    /// </summary>
    static bool IsYellow((int r, int g, int b) c) => c.r > 200 && c.g > 150 && c.b < 120;

    /// <summary>
    /// The upper limit on green keeps brighter yellows out: (255, 180, 50) passes, (255, 230, 50)
    /// does not.
    /// </summary>
    static bool IsOrange((int r, int g, int b) c) => c.r > 200 && c.g is > 120 and < 215 && c.b < 110;

    [WindowFact]
    public void A_cleared_level_pays_a_watched_supply_card_and_the_leaderboard_shows_the_player()
    {
        using var screen = new VirtualScreen();
        var tour = new ScreenTour(screen);
        screen.StartGame("--scene", "ingame", "--level", "4", "--substage", "1");
        int aims = 0;

        // Aimed turns until the supply helicopter's offer is up; it shows while the tank drives on
        // after the drop, and the selector takes its place at the next turn.
        string? offer = null;
        Assert.True(WaitForLog(screen, Aiming, 1, 20000), "the tank never aimed: " + screen.ReadLog());
        for (int turn = 0; turn < 20 && offer is null; turn++)
        {
            // Counted before the shot, so that the next aiming line makes the count differ and
            // ends the picture loop below.
            aims = screen.LogCount(Aiming);
            Thread.Sleep(120);
            screen.PointerDown(FireX, FireY);
            Thread.Sleep(600);
            screen.PointerUp();
            var limit = DateTime.UtcNow.AddSeconds(12);
            // Ends on the offer, on the tank's next turn or after 12 seconds; in the last two
            // cases the outer loop fires again.
            while (offer is null && screen.LogCount(Aiming) == aims && DateTime.UtcNow < limit)
            {
                var shot = screen.Shot("s01-supply-offer");
                if (IsOrange(VirtualScreen.PixelAt(shot, WatchFaceX, WatchFaceY))) offer = shot;
            }
        }
        Assert.True(offer is not null, "the supply box's offer never showed: " + screen.ReadLog());
        // The picture that showed the offer is added directly, since another shot could come too
        // late to show it. Earlier tries stay out of the checks.
        tour.shots.Add(offer!);

        screen.Click(WatchX, WatchY);
        tour.Shoot(900, "s02-rewarded-card");
        // With the 900 ms before it, the card has been up for at least 6.1 seconds when the close
        // click is sent.
        tour.Shoot(5200, "s03-reward-earned");
        screen.Click(CardCloseX, CardCloseY);
        Assert.True(WaitForLog(screen, "the reward for HELICOPTER_3X_REWARD was paid", 1, 5000), "the watched card paid nothing: " + screen.ReadLog());
        tour.Shoot(400, "s04-reward-paid");

        // The rest of the level.
        aims = screen.LogCount(Aiming);
        // Waits for one aiming line more than those counted. When none comes within 9 seconds the
        // level is taken as over; 20 turns is the upper limit.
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
        tour.Shoot(2500, "s05-level-cleared");

        Assert.True(screen.GameRunning, screen.ReadLog());
        // Checked here for the battle's run, before the game is ended and started again.
        Assert.DoesNotContain("error:", screen.ReadLog());

        // The next start: the leaderboard from the menu, after the name is chosen, shows the player's row.
        screen.EndGame();
        screen.StartGame();
        Assert.True(WaitForLog(screen, "TAP TO START shown", 1, 20000), "the title screen never offered the start");
        Thread.Sleep(300);
        screen.Click(TapX, TapY);
        tour.Shoot(1500, "s06-menu");
        screen.Click(RankingX, RankingY);
        Thread.Sleep(800);
        screen.Type("Ace");
        tour.Shoot(300, "s07-sign-in");
        screen.Key("Return");
        string? board = null;
        // Up to 20 looks, at least 300 ms apart, give the board some 6 seconds or more to fill in.
        for (int look = 0; look < 20 && board is null; look++)
        {
            Thread.Sleep(300);
            var shot = screen.Shot("s08-leaderboard");
            if (IsYellow(VirtualScreen.PixelAt(shot, OwnRowX, OwnRowY))) board = shot;
        }
        Assert.True(board is not null, "the leaderboard never showed the player's row: " + screen.ReadLog());
        tour.shots.Add(board!);
        screen.Key("Escape");
        tour.Shoot(1200, "s09-menu-ranked");

        var log = screen.ReadLog();
        Assert.DoesNotContain("error:", log);
        foreach (var shot in tour.shots) Assert.True(VirtualScreen.Variation(shot) > 0.02, shot + " is blank");
        // Neighbours are compared in the order they were added, so a click that changed nothing
        // shows up as two nearly equal pictures.
        for (int i = 1; i < tour.shots.Count; i++)
            Assert.True(VirtualScreen.DifferentPixels(tour.shots[i - 1], tour.shots[i]) > 500, $"{tour.shots[i]} shows nothing new");
    }

    [WindowFact]
    public void A_killed_game_takes_its_services_with_it_and_frees_their_port()
    {
        using var screen = new VirtualScreen();
        screen.StartGame();
        var (services, port) = screen.WaitForServicesProcess(20000);
        // With no time to wait, this asks whether the process has already ended. Together with the
        // port check it proves both were live, without which the checks after the kill would pass
        // for nothing.
        Assert.False(VirtualScreen.ProcessEnds(services, 0), "the services' process is not running");
        Assert.False(VirtualScreen.PortFree(port), "the services do not hold their port");
        screen.KillGame();
        // Any exit code will do for a killed game; only a missing one, meaning it is still
        // running, fails.
        Assert.NotNull(screen.WaitForExit(5000));
        Assert.True(VirtualScreen.ProcessEnds(services, 5000), "the services' process outlived the killed game");
        Assert.True(VirtualScreen.PortFree(port), "the services' port is still held");
    }

    [WindowFact]
    public void The_services_warnings_reach_the_games_log_and_its_terminal_once()
    {
        using var screen = new VirtualScreen();
        screen.StartGame();
        var (_, port) = screen.WaitForServicesProcess(20000);
        // The "1" matches the single event named "?" in each batch posted below.
        const string Rejected = "analytics batch from e2e-probe: 1 malformed events rejected";
        using var http = new HttpClient();
        // The same warning is caused twice, to tell the log, which must hold both, from the
        // terminal, which must show one.
        for (int i = 0; i < 2; i++)
        {
            var batch = new StringContent("""{"clientId":"e2e-probe","events":[{"name":"?"}]}""", System.Text.Encoding.UTF8, "application/json");
            Assert.True(http.PostAsync($"http://127.0.0.1:{port}/analytics/events", batch).Result.IsSuccessStatusCode);
        }
        int seen = 0;
        // `seen` may go straight from 0 to 2 when both lines are already logged; a second wait
        // would then time out, so it is made only when one line has been seen.
        Assert.True(screen.WaitForNextLog(Rejected, ref seen, 5000) && (seen == 2 || screen.WaitForNextLog(Rejected, ref seen, 5000)),
            "the services' warning is not in the game's log: " + screen.ReadLog());
        Assert.Contains("warn: server ", screen.ReadLog());
        screen.RequestEnd();
        Assert.Equal(0, screen.WaitForExit(10000));
        var terminal = File.ReadAllLines(screen.terminal);
        Assert.Single(terminal, l => l.StartsWith("warn: server ", StringComparison.Ordinal) && l.Contains(Rejected, StringComparison.Ordinal));
        Assert.Empty(screen.TerminalChatter());
    }

    /// <summary>Services that cannot start: the game says why once, and plays on offline with no process of theirs left.</summary>
    [WindowFact]
    public void Services_that_cannot_start_say_why_once_and_the_game_plays_offline()
    {
        // The port held by a server of another kind (it never answers), and a data folder the database cannot be made in.
        using var other = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port, and the listener holds it until the test
        // ends.
        other.Start();
        string port = ((System.Net.IPEndPoint)other.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Each case pairs a way to block the services with a word the warning must contain: a
        // taken port gives "in use", a blocked data folder gives "server".
        foreach (var (options, serverFolderIsAFile, reason) in new[]
        {
            (new[] { "--service-port", port }, false, "in use"),
            (Array.Empty<string>(), true, "server"),
        })
        {
            using var screen = new VirtualScreen();
            // Must come before the start: a plain file named "server" stops a folder of that name
            // from being made.
            if (serverFolderIsAFile) File.WriteAllText(Path.Combine(screen.dataDir, "server"), "");
            screen.StartGame(options);
            screen.WaitForLog("could not start the game's services", 30000);
            screen.WaitForLog("the game goes on offline", 10000);
            Assert.True(screen.GameRunning, screen.ReadLog());
            // No such line in the log means no services process was announced.
            Assert.Equal(0, screen.LogCount("services' process "));
            screen.RequestEnd();
            Assert.Equal(0, screen.WaitForExit(10000));
            var failures = File.ReadAllLines(screen.terminal).Where(l => l.Contains("could not start the game's services", StringComparison.Ordinal)).ToList();
            Assert.Single(failures);
            Assert.StartsWith("warn: ", failures[0]);
            Assert.Contains(reason, failures[0], StringComparison.OrdinalIgnoreCase);
            Assert.Empty(screen.TerminalChatter());
        }
    }

    [WindowFact]
    public void Services_that_stop_leave_the_game_playing_and_it_says_so_once()
    {
        using var screen = new VirtualScreen();
        screen.StartGame();
        var (services, _) = screen.WaitForServicesProcess(20000);
        // KILL cannot be caught, so the services get no chance to shut down in order, and the game
        // has to notice the loss itself.
        Tools.Run("kill", ["-KILL", services.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        screen.WaitForLog("the game's services stopped", 5000);
        // The menu still opens from the title, with its DUEL control.
        int end = 0;
        ButtonReport.TapIntoMenu(screen, "duel", ref end);
        Assert.True(screen.GameRunning, screen.ReadLog());
        screen.RequestEnd();
        Assert.Equal(0, screen.WaitForExit(10000));
        // Read after the exit, so a repeat of the warning up to the very end would be counted too.
        Assert.Single(File.ReadAllLines(screen.terminal), l => l.StartsWith("warn: the game's services stopped", StringComparison.Ordinal));
    }
}
