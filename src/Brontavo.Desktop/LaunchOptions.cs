/*
 * Turns the argument array into one object that the start-up code reads to choose between help, a
 * headless run and a window. Parse walks the arguments once from left to right, and Next pulls an
 * option's value from the same array. The first argument it cannot accept ends the walk through
 * Fail, so the caller gets either a filled object or null with a message. Nullable fields left
 * null mean "not given", and the caller then falls back to a saved setting or a default such as
 * DefaultDataDir.
 */
using System.Globalization;
using Brontavo.Core;
using Brontavo.Services;
using Kestrin.Engine;

namespace Brontavo.Desktop;

/// <summary>The program's command line.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// 0 means not given, since Parse refuses 0 on the command line; a headless run then does 600
    /// frames, and a window gets the 0 as its frame limit.
    /// </summary>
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
    /// <summary>
    /// When null, the log_level setting decides, and Info if that does not parse.
    /// </summary>
    public Log.Level? logLevel;
    public bool help;
    public string? frameTimes;
    public string? serviceAddress;
    public int? servicePort;
    public bool duelAutoplay;
    /// <summary>
    /// The level range is written out by hand here, while Parse checks against
    /// GameCenter.NUM_LEVELS; change both together.
    /// </summary>
    public const string Usage = """
        usage: Brontavo [OPTION]...

          --data-dir DIR      where settings, saves and the log file live (default: the user's data folder)
          --log-level LEVEL   what the log file keeps: debug, info, warn or error (default: the
                              log_level setting, else info); the terminal shows warnings and errors only
          --level N           open level N's battle (1 to 60) without changing saved progress
          --substage N        with --level: start at firing point N, the points before counting as won
          --scene NAME        start in a scene: intro, main, ingame or gallery
          --frames N          run N frames, then exit
          --screenshot PATH   write the last frame to PATH (PNG)
          --headless          run without a window (with --frames)
          --no-vsync          do not wait for the display's refresh
          --redraw-whole      draw the whole window every frame instead of what changed
          --report            print start-up time and frame figures every second
          --frame-times PATH  write every frame's time to PATH, negated when the frame was not
                              presented (for the benchmarks)
          --service-address URL|none|embedded
                              the game's server (duel rooms, leaderboard, configuration), e.g.
                              http://192.168.1.20:5281/; none plays offline; embedded starts the game's
                              own on a free port (default: the service_address setting, else this
                              machine, where the first window hosts one)
          --service-port N    with no address: the loopback port looked at, and hosted on when nothing
                              answers there (default: the service_port setting, else 5281)
          --duel-autoplay     a testing aid: the player's duel tank aims and fires by itself
          -h, --help          print this help and exit
        """;

    /// <summary>Reads the options; null with a message for anything it does not understand.</summary>
    public static LaunchOptions? Parse(string[] args, out string? error)
    {
        // A repeated option overwrites its earlier value, so "--frames 5 --frames 9" runs 9. Help
        // does not stop the walk: a bad argument after it still fails.
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so the value is not read again as an option: with
            // "--level 12 --report", i goes from 0 to 1 here and the loop resumes at 2. After the
            // last argument it returns null and leaves i alone.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--frames":
                    // NumberStyles.None takes digits only, so "-5" and "+5" already fail to parse;
                    // the second test is there for 0.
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
                    // The name is not checked here; GameBoot.Start receives it as typed.
                    if ((o.scene = Next()) is null) return Fail(out error, "--scene needs a scene name");
                    break;
                case "--level":
                    // A leading sign is allowed so that "-3" parses and gets the range message
                    // below, which names the number.
                    if (!int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level))
                        return Fail(out error, "--level needs a whole number");
                    if (level is < 1 or > GameCenter.NUM_LEVELS)
                        return Fail(out error, $"--level {level}: there is no such level, the levels are 1 to {GameCenter.NUM_LEVELS}");
                    o.level = level;
                    break;
                case "--log-level":
                    if (!Log.TryParseLevel(Next(), out var logLevel)) return Fail(out error, "--log-level needs debug, info, warn or error");
                    o.logLevel = logLevel;
                    break;
                case "--substage":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out o.substage))
                        return Fail(out error, "--substage needs a whole number");
                    break;
                case "--frame-times":
                    if ((o.frameTimes = Next()) is null) return Fail(out error, "--frame-times needs a path");
                    break;
                case "--service-address":
                    // The keywords are tested first because a bare word is not an absolute
                    // address. A missing value is null, which TryCreate refuses, so it gets the
                    // same message.
                    if ((o.serviceAddress = Next()) is not (ServiceLocator.Offline or ServiceLocator.EmbeddedOnly)
                        && !Uri.TryCreate(o.serviceAddress, UriKind.Absolute, out _))
                        return Fail(out error, "--service-address needs an absolute address such as http://host:5281/, none or embedded");
                    break;
                case "--service-port":
                    // 0 is refused here, though ServicesProcess.StartAsync takes it to mean a free
                    // port.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
                        return Fail(out error, "--service-port needs a port from 1 to 65535");
                    o.servicePort = port;
                    break;
                case "--duel-autoplay": o.duelAutoplay = true; break;
                case "--headless": o.headless = true; break;
                case "--no-vsync": o.noVsync = true; break;
                case "--report": o.report = true; break;
                case "--redraw-whole": o.redrawWhole = true; break;
                case "-h" or "--help": o.help = true; break;
                // Matching is exact and case-sensitive, so "--level=3" and stray words without
                // dashes end here too.
                default: return Fail(out error, $"unknown option '{a}'\n{Usage}");
            }
        }
        return o;
    }

    /// <summary>
    /// Always returns null, so a case can set the error and leave Parse in one statement, dropping
    /// the half-filled options.
    /// </summary>
    static LaunchOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    /// <summary>Where settings live when no folder is given: the user's data folder.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An empty variable counts as unset. "/data" gives "/data/brontavo"; otherwise the path is
        // .local/share/brontavo under the user's home. Nothing is created here; the caller makes
        // the folder.
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "brontavo");
    }
}
