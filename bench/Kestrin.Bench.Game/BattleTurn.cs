namespace Kestrin.Bench.Game;

/// <summary>
/// One of the player's turns in the real window, played as a player would: the camera frames the turn, the aim sweeps, the fire
/// control is held (the gauge charges), released, the shell flies and lands, and the enemy answers
/// until the tank aims again (a phase that does not happen is empty). Each phase is stamped with the monotonic clock and the process's CPU time.
/// </summary>
internal static class BattleTurn
{
    // The fire control on the 540 × 960 window.
    const int FireX = 378, FireY = 790;
    public const string Aiming = "hero: aiming";
    public static readonly string[] Phases = ["camera settles", "sweep", "charge", "shell in flight", "enemy turn"];
    // The camera has come to rest once a second's frames redraw less than this share of the window.
    const double StillShare = 50;

    /// <summary>
    /// Plays the turn that has just begun (the tank aims): its phase boundaries, one more than <see cref="Phases"/>,
    /// or null when no next turn came (the level was won or lost).
    /// </summary>
    public static Mark[]? Play(GameRun game, ref int aims, double sweepSeconds, double chargeSeconds, double flightSeconds)
    {
        var marks = new Mark[Phases.Length + 1];
        marks[0] = Mark.Now(game);
        // The camera frames the turn first; the sweep is measured once the picture stands still (or after 10 s).
        for (double settle = game.now, limit = settle + 10; game.now < limit; Thread.Sleep(50))
            if (game.DrawnShareAfter(settle) is var share && !double.IsNaN(share))
            {
                if (share < StillShare) break;
                settle = game.now;
            }
        marks[1] = Mark.Now(game);
        Thread.Sleep(TimeSpan.FromSeconds(sweepSeconds));
        game.PointerDown(FireX, FireY);
        marks[2] = Mark.Now(game);
        Thread.Sleep(TimeSpan.FromSeconds(chargeSeconds));
        game.PointerUp();
        marks[3] = Mark.Now(game);
        // A shot that earns another turn (a balloon, an enemy destroyed) has no enemy turn: both end at once.
        bool next = WaitForAim(game, ref aims, flightSeconds);
        marks[4] = Mark.Now(game);
        // The enemy's turn ends when the tank aims again; the level may be won before.
        if (!next) next = WaitForAim(game, ref aims, 20);
        marks[5] = Mark.Now(game);
        return next ? marks : null;
    }

    /// <summary>Waits for the tank's next turn (more aims logged than <paramref name="seen"/>).</summary>
    public static bool WaitForAim(GameRun game, ref int seen, double timeoutSeconds)
    {
        var deadline = game.now + timeoutSeconds;
        while (game.now < deadline)
        {
            int n = game.Count(Aiming);
            if (n > seen)
            {
                seen = n;
                return true;
            }
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>A moment of the run: the monotonic clock and the program's CPU seconds so far.</summary>
    public readonly record struct Mark(long timestamp, double cpuSeconds)
    {
        public static Mark Now(GameRun game) => new(System.Diagnostics.Stopwatch.GetTimestamp(), ProcessFigures.CpuSeconds(game.pid));
    }
}
