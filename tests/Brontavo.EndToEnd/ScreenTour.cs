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

    /// <summary>
    /// From the title into the menu: the title shot once "TAP TO START" shows, taps until the menu reports
    /// <paramref name="button"/> (tried <paramref name="tries"/> times), then the menu shot.
    /// </summary>
    public ReportedButton IntoMenu(string button, int tries, string titleShot, string menuShot)
    {
        screen.WaitForLog("TAP TO START shown", 20000);
        Shoot(300, titleShot);
        // A tap anywhere goes on; tried again until the menu is there.
        var found = ButtonReport.TapIntoMenu(screen, button, ref end, tries);
        Shoot(800, menuShot);
        return found;
    }

    /// <summary>A shot named <paramref name="shot"/>, after <paramref name="settleMs"/>.</summary>
    public void Shoot(int settleMs, string shot)
    {
        Thread.Sleep(settleMs);
        shots.Add(screen.Shot(shot));
    }
}
