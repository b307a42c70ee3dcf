namespace Brontavo.EndToEnd;

/// <summary>
/// The window resized as a player would (and F11 to full screen) on the menu, in a battle and on the
/// result panel: after each change every button the game reports lies inside the 9:16 picture, the
/// picture is the largest 9:16 rectangle of the window, and a button clicked there does its work.
/// </summary>
public class WindowSizesTests
{
    static readonly (int width, int height, bool fullscreen)[] Sizes =
        [(540, 960, false), (900, 600, false), (720, 960, false), (1280, 1024, true), (270, 480, false)];

    /// <summary>Every reported button lies in its picture, which is the window's largest centred 9:16 rectangle.</summary>
    static void AllInside(List<ReportedButton> buttons, int width, int height, string where)
    {
        Assert.NotEmpty(buttons);
        float pw = MathF.Round(MathF.Min(width, height * 9f / 16f)), ph = MathF.Round(MathF.Min(height, width * 16f / 9f));
        foreach (var b in buttons)
        {
            Assert.True(Math.Abs(b.pw - pw) <= 1 && Math.Abs(b.ph - ph) <= 1 && Math.Abs(b.px - (width - pw) / 2) <= 1 && Math.Abs(b.py - (height - ph) / 2) <= 1,
                $"{where}: the picture is {b.px},{b.py} {b.pw}x{b.ph}, not the 9:16 rectangle of a {width}x{height} window");
            Assert.True(b.x >= b.px - 1 && b.y >= b.py - 1 && b.x + b.w <= b.px + b.pw + 1 && b.y + b.h <= b.py + b.ph + 1,
                $"{where}: {b.name} \"{b.label}\" at {b.x},{b.y} {b.w}x{b.h} leaves the picture {b.px},{b.py} {b.pw}x{b.ph}");
        }
    }

    /// <summary>Brings the window to a size (F11 for the full screen) and returns the report made for it.</summary>
    static (List<ReportedButton> buttons, int end) SizeTo(VirtualScreen screen, (int width, int height, bool fullscreen) size, ref bool fullscreen, int after, List<ReportedButton> last)
    {
        // Already that size: the last report stands.
        if (!size.fullscreen && !fullscreen && screen.WindowSize() == (size.width, size.height)) return (last, after);
        if (size.fullscreen != fullscreen)
        {
            screen.Key("F11");
            fullscreen = size.fullscreen;
        }
        if (!size.fullscreen) screen.Resize(size.width, size.height);
        int w = size.width, h = size.height;
        var (buttons, end, _, _) = ButtonReport.Next(screen, after, (rw, rh) => rw == w && rh == h);
        // The X server shows the new size a moment after the game has drawn it.
        Thread.Sleep(1000);
        return (buttons, end);
    }

    static ReportedButton Find(List<ReportedButton> buttons, string name, string where) =>
        buttons.Find(b => b.name == name) ?? throw new Xunit.Sdk.XunitException($"{where}: no button {name} among {string.Join(", ", buttons.ConvertAll(b => b.name))}");

    /// <summary>Clicks a reported button and waits for the game to say it was clicked and to report the screen it opened.</summary>
    static List<ReportedButton> Click(VirtualScreen screen, ReportedButton button, string opens, string where, ref int end)
    {
        int before = end;
        screen.Click(button.cx, button.cy);
        var limit = DateTime.UtcNow.AddSeconds(10);
        while (screen.ReadLog().Split('\n').Skip(before).All(l => !l.Contains("ui: clicked " + button.name, StringComparison.Ordinal)))
        {
            Assert.True(DateTime.UtcNow < limit, $"{where}: a click at {button.cx},{button.cy} did not reach {button.name}");
            Thread.Sleep(30);
        }
        List<ReportedButton> after;
        do
        {
            (after, end, _, _) = ButtonReport.Next(screen, end);
        }
        while (!after.Exists(b => b.name.StartsWith(opens, StringComparison.Ordinal)) && DateTime.UtcNow < limit);
        Assert.True(after.Exists(b => b.name.StartsWith(opens, StringComparison.Ordinal)), $"{where}: {button.name} did not open what has {opens}");
        return after;
    }

    [WindowFact]
    public void On_the_menu_in_a_battle_and_on_the_result_every_button_stays_in_the_picture_and_works()
    {
        var shots = new List<string>();
        using (var screen = new VirtualScreen())
        {
            screen.StartGame();
            screen.WaitForLog("TAP TO START shown", 20000);
            // A tap anywhere starts; it is tried again until the menu's buttons are on show.
            var (menu, end, _, _) = ButtonReport.Next(screen, 0, null);
            var start = DateTime.UtcNow.AddSeconds(30);
            while (!menu.Exists(b => b.name == "levelList"))
            {
                Assert.True(DateTime.UtcNow < start, "the menu never opened: " + screen.ReadLog());
                screen.Click(270, 700);
                try
                {
                    (menu, end, _, _) = ButtonReport.Next(screen, end, null, 3000);
                }
                catch (TimeoutException)
                {
                }
            }
            bool fullscreen = false;
            foreach (var size in Sizes)
            {
                string where = $"menu at {size.width}x{size.height}";
                (menu, end) = SizeTo(screen, size, ref fullscreen, end, menu);
                AllInside(menu, size.width, size.height, where);
                shots.Add(screen.Shot($"w-menu-{size.width}x{size.height}"));
                var list = Click(screen, Find(menu, "levelList", where), "SelectLevelCell", where, ref end);
                AllInside(list, size.width, size.height, where + ", level list");
                screen.Key("Escape");
                Thread.Sleep(400);
            }
        }

        using (var screen = new VirtualScreen())
        {
            // The last firing point of level 4: a few aimed shots win it.
            screen.StartGame("--level", "4", "--substage", "2");
            int aims = 0;
            Assert.True(screen.WaitForNextLog("hero: aiming", ref aims, 20000), screen.ReadLog());
            var (hud, end, _, _) = ButtonReport.Next(screen, 0);
            while (!hud.Exists(b => b.name == "pause")) (hud, end, _, _) = ButtonReport.Next(screen, end);
            bool fullscreen = false;
            foreach (var size in Sizes)
            {
                string where = $"battle at {size.width}x{size.height}";
                (hud, end) = SizeTo(screen, size, ref fullscreen, end, hud);
                AllInside(hud, size.width, size.height, where);
                shots.Add(screen.Shot($"w-battle-{size.width}x{size.height}"));
                var pause = Click(screen, Find(hud, "pause", where), "resume", where, ref end);
                AllInside(pause, size.width, size.height, where + ", pause");
                screen.Key("Escape");
                Thread.Sleep(400);
            }
            // Back at the first size: win the level with the fire control.
            fullscreen = false;
            (hud, end) = SizeTo(screen, Sizes[0], ref fullscreen, end, hud);
            for (int turn = 0; turn < 12; turn++)
            {
                screen.PointerDown(378, 790);
                Thread.Sleep(600);
                screen.PointerUp();
                if (!screen.WaitForNextLog("hero: aiming", ref aims, 9000)) break;
                Thread.Sleep(120);
            }
            // The rate prompt comes first after a first clear from level 3 on; "no thanks" leads to the result.
            List<ReportedButton> result;
            var limit = DateTime.UtcNow.AddSeconds(20);
            do
            {
                (result, end, _, _) = ButtonReport.Next(screen, end, null, 20000);
                var decline = result.Find(b => b.name == "decline");
                if (decline is not null) screen.Click(decline.cx, decline.cy);
            }
            while (!result.Exists(b => b.name == "next") && DateTime.UtcNow < limit);
            Assert.True(result.Exists(b => b.name == "next"), "the level-clear panel never showed its buttons: " + screen.ReadLog());
            fullscreen = false;
            foreach (var size in Sizes)
            {
                string where = $"result at {size.width}x{size.height}";
                List<ReportedButton> panel;
                (panel, end) = SizeTo(screen, size, ref fullscreen, end, result);
                result = panel;
                AllInside(panel, size.width, size.height, where);
                Assert.DoesNotContain(panel, b => b.name == "fireButton");
                shots.Add(screen.Shot($"w-result-{size.width}x{size.height}"));
                var list = Click(screen, Find(panel, "levels", where), "SelectLevelCell", where, ref end);
                AllInside(list, size.width, size.height, where + ", level list");
                screen.Key("Escape");
                Thread.Sleep(400);
            }
            Assert.Empty(screen.TerminalChatter());
        }
        foreach (var shot in shots) Assert.True(VirtualScreen.Variation(shot) > 0.02, shot + " is blank");
    }
}
