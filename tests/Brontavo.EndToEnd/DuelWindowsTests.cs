using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Brontavo.EndToEnd;

/// <summary>
/// Two windows of the game, each on its own screen, meet with no set-up: the first hosts the services,
/// the second finds them on the same port. One plays its tank by itself, the other fires with held
/// presses on the fire control, until the duel has a result on both.
/// </summary>
public class DuelWindowsTests
{

    static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    [WindowFact]
    public void Two_windows_meet_through_the_first_ones_server_and_duel_to_a_result()
    {
        // A port of this run's own: the first window hosts the services on it, the second finds them there.
        string port = FreePort().ToString(CultureInfo.InvariantCulture);
        using var host = new VirtualScreen();
        using var guest = new VirtualScreen();
        host.StartGame("--service-port", port, "--duel-autoplay");
        guest.StartGame("--service-port", port);
        host.WaitForLog("TAP TO START shown", 20000);
        guest.WaitForLog("TAP TO START shown", 20000);
        // The menu's DUEL control, where each game reports it.
        var duel = new ReportedButton[2];
        int[] ends = [0, 0];
        var screens = new[] { host, guest };
        for (int i = 0; i < 2; i++) duel[i] = ButtonReport.TapIntoMenu(screens[i], "duel", ref ends[i]);
        Thread.Sleep(800);

        host.Click(duel[0].cx, duel[0].cy);
        host.WaitForLog("duel: waiting for player", 20000);
        Thread.Sleep(400);
        var waiting = host.Shot("d01-host-waiting");
        guest.Click(duel[1].cx, duel[1].cy);
        host.WaitForLog("duel: both tanks are on map", 20000);
        guest.WaitForLog("duel: both tanks are on map", 20000);
        Assert.Equal(1, host.LogCount("the master"));
        Assert.Equal(1, guest.LogCount("the guest"));
        Thread.Sleep(1500);
        var hostDuel = host.Shot("d02-host-duel");
        var guestDuel = guest.Shot("d03-guest-duel");
        Assert.True(VirtualScreen.DifferentPixels(waiting, hostDuel) > 10000, "the host's window never left the menu");

        // The guest fires with held presses of Space (the fire control's key, wherever the banner puts the
        // control), a different length each time, until the duel ends.
        var limit = DateTime.UtcNow.AddSeconds(150);
        int[] holds = [700, 1100, 900, 1300, 800];
        for (int i = 0; host.LogCount("duel: result") == 0 || guest.LogCount("duel: result") == 0; i++)
        {
            Assert.True(DateTime.UtcNow < limit, "the duel had no result in time: " + host.ReadLog());
            guest.Key("space", holds[i % holds.Length]);
            if (i == 1) guest.Shot("d04-guest-fired");
            Thread.Sleep(1700);
        }
        Thread.Sleep(800);
        host.Shot("d05-host-result");
        guest.Shot("d06-guest-result");
        bool hostWon = host.LogCount("duel: result YOU WIN!!") == 1;
        Assert.Equal(hostWon ? 1 : 0, guest.LogCount("duel: result YOU LOSE!!"));
        Assert.Equal(hostWon ? 0 : 1, guest.LogCount("duel: result YOU WIN!!"));
        Assert.Empty(host.TerminalChatter());
        Assert.Empty(guest.TerminalChatter());
        _ = guestDuel;
    }
}
