using System.Globalization;
using System.Text.RegularExpressions;

namespace Brontavo.EndToEnd;

/// <summary>A button as the game reports it at the debug level: its name, label, window rectangle and its canvas's picture.</summary>
public sealed record ReportedButton(string name, string label, float x, float y, float w, float h, float px, float py, float pw, float ph)
{
    public int cx => (int)(x + w / 2);
    public int cy => (int)(y + h / 2);
}

/// <summary>Reads the game's reports of the buttons on show from its log.</summary>
public static partial class ButtonReport
{
    [GeneratedRegex("""ui: button (\S+) "([^"]*)" at (-?\d+),(-?\d+) (\d+)x(\d+) in (-?\d+),(-?\d+) (\d+)x(\d+)""")]
    private static partial Regex ButtonLine();

    [GeneratedRegex(@"ui: (\d+) buttons in a (\d+)x(\d+) window")]
    private static partial Regex ReportEnd();

    /// <summary>Waits for a report of the interface newer than <paramref name="after"/> lines of the log; its buttons, and where it ended.</summary>
    public static (List<ReportedButton> buttons, int end, int width, int height) Next(VirtualScreen screen, int after, Func<int, int, bool>? size = null, int timeoutMs = 10000)
    {
        var limit = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (DateTime.UtcNow < limit)
        {
            var lines = screen.ReadLog().Split('\n');
            var buttons = new List<ReportedButton>();
            for (int i = after; i < lines.Length; i++)
            {
                var b = ButtonLine().Match(lines[i]);
                if (b.Success)
                {
                    float F(int g) => float.Parse(b.Groups[g].Value, CultureInfo.InvariantCulture);
                    buttons.Add(new ReportedButton(b.Groups[1].Value, b.Groups[2].Value, F(3), F(4), F(5), F(6), F(7), F(8), F(9), F(10)));
                    continue;
                }
                var e = ReportEnd().Match(lines[i]);
                if (!e.Success) continue;
                int w = int.Parse(e.Groups[2].Value, CultureInfo.InvariantCulture), h = int.Parse(e.Groups[3].Value, CultureInfo.InvariantCulture);
                if (size is null || size(w, h)) return (buttons, i + 1, w, h);
                buttons.Clear();
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException($"no report of the interface after line {after}: {screen.ReadLog()}");
    }


    /// <summary>A panel may still be dropping in: the button's place once no new report has come for half a second.</summary>
    static ReportedButton Settled(VirtualScreen screen, string name, ReportedButton found, ref int end)
    {
        var limit = DateTime.UtcNow.AddSeconds(5);
        while (DateTime.UtcNow < limit)
        {
            try
            {
                var (buttons, e, _, _) = Next(screen, end, null, 500);
                end = e;
                found = buttons.Find(b => b.name.StartsWith(name, StringComparison.Ordinal)) ?? found;
            }
            catch (TimeoutException)
            {
                return found;
            }
        }
        return found;
    }

    /// <summary>Taps the title screen until the menu shows <paramref name="name"/>; that button.</summary>
    public static ReportedButton TapIntoMenu(VirtualScreen screen, string name, ref int end, int timeoutSeconds = 30)
    {
        var limit = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (true)
        {
            Assert.True(DateTime.UtcNow < limit, "the menu never opened: " + screen.ReadLog());
            screen.Click(270, 700);
            try
            {
                return WaitFor(screen, name, ref end, 3000);
            }
            catch (TimeoutException)
            {
            }
        }
    }

    /// <summary>Waits for a report that shows a button whose name starts with <paramref name="name"/>; that button.</summary>
    public static ReportedButton WaitFor(VirtualScreen screen, string name, ref int end, int timeoutMs = 20000)
    {
        var limit = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (true)
        {
            var (buttons, e, _, _) = Next(screen, end, null, Math.Max(100, (int)(limit - DateTime.UtcNow).TotalMilliseconds));
            end = e;
            var found = buttons.Find(b => b.name.StartsWith(name, StringComparison.Ordinal));
            if (found is not null) return Settled(screen, name, found, ref end);
            if (DateTime.UtcNow > limit) throw new TimeoutException($"no button {name} on show: {screen.ReadLog()}");
        }
    }
}
