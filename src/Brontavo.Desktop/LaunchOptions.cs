using System.Globalization;

namespace Brontavo.Desktop;

/// <summary>The program's command line.</summary>
public sealed class LaunchOptions
{
    public int frames;
    public string? screenshot;
    public string? dataDir;
    public bool headless;
    public string? scene;
    public int? level;
    public int substage;
    public bool noVsync;
    public bool report;
    public bool redrawWhole;
    public string? serviceAddress;

    public const string Usage =
        "usage: Brontavo [--frames N] [--screenshot PATH] [--data-dir DIR] [--headless] [--scene NAME] [--level N] [--substage N] [--no-vsync] [--report] [--redraw-whole]\n" +
        "               [--service-address URL|none|embedded]\n" +
        "  --service-address  the online services for this run: a server's address, none (offline), or\n" +
        "                     embedded (a server in this process on a free port); by default the setting\n" +
        "                     service_address, else a server on this machine, else one started in this process";

    /// <summary>Reads the options; null with a message for anything it does not understand.</summary>
    public static LaunchOptions? Parse(string[] args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out o.frames) || o.frames <= 0)
                        return Fail(out error, "--frames needs a positive whole number");
                    break;
                case "--screenshot":
                    if ((o.screenshot = Next()) is null) return Fail(out error, "--screenshot needs a path");
                    break;
                case "--data-dir":
                    if ((o.dataDir = Next()) is null) return Fail(out error, "--data-dir needs a folder");
                    break;
                case "--scene":
                    if ((o.scene = Next()) is null) return Fail(out error, "--scene needs a scene name");
                    break;
                case "--level":
                    if (!int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level))
                        return Fail(out error, "--level needs a whole number");
                    o.level = level;
                    break;
                case "--substage":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out o.substage))
                        return Fail(out error, "--substage needs a whole number");
                    break;
                case "--service-address":
                    if ((o.serviceAddress = Next()) is null) return Fail(out error, "--service-address needs an address, none or embedded");
                    break;
                case "--headless": o.headless = true; break;
                case "--no-vsync": o.noVsync = true; break;
                case "--report": o.report = true; break;
                case "--redraw-whole": o.redrawWhole = true; break;
                case "-h" or "--help": return Fail(out error, Usage);
                default: return Fail(out error, $"unknown option '{a}'\n{Usage}");
            }
        }
        return o;
    }

    static LaunchOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    /// <summary>Where settings live when no folder is given: the user's data folder.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "brontavo");
    }
}
