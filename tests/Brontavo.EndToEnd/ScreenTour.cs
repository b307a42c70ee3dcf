namespace Brontavo.EndToEnd;

/// <summary>
/// A walk through the game's screens that pictures each one: it waits for a button the next screen
/// reports, lets the screen settle and takes its shot. <see cref="shots"/> are the pictures to check
/// afterwards; <see cref="end"/> is where the walk has read the button reports to.
/// </summary>
public sealed class ScreenTour(VirtualScreen screen)
{
    public readonly List<string> shots = new();
    public int end;

    /// <summary>The button <paramref name="name"/> once it shows, after <paramref name="settleMs"/> and a shot named <paramref name="shot"/>.</summary>
    public ReportedButton Await(string name, int settleMs, string shot, int timeoutMs = 20000)
    {
        var button = ButtonReport.WaitFor(screen, name, ref end, timeoutMs);
        Shoot(settleMs, shot);
        return button;
    }

    /// <summary>A shot named <paramref name="shot"/>, after <paramref name="settleMs"/>.</summary>
    public void Shoot(int settleMs, string shot)
    {
        Thread.Sleep(settleMs);
        shots.Add(screen.Shot(shot));
    }
}
