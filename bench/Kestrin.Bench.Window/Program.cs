/*
 * Measures start-up time, frame rate, processor use and allocation of a real window by running
 * itself again as child processes. The parent path reads its options, calls Run once per
 * measurement and prints a summary; the child path opens one window in the mode named by its first
 * argument. The two talk through lines of the form "result key=value" on the child's standard
 * output, so a key printed in Child must match the one the parent looks up. Exit code 2 means that
 * no window could be opened or the mode was unknown.
 */
using System.Diagnostics;
using System.Globalization;
using Kestrin.Bench.Window;
using Kestrin.Engine;
using Kestrin.Engine.Desktop;
using Raylib_cs;

// Window benchmark. Run by hand under a display (or Xvfb), in Release:
//   dotnet run -c Release --project bench/Kestrin.Bench.Window -- [--sprites 2000] [--seconds 5] [--runs 5]
// It starts itself as a child for every measurement, so each one is a fresh process.

var inv = CultureInfo.InvariantCulture;
// The parent's options start with "--" and a child's mode does not, so the first argument alone
// decides the role.
if (args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal)) return Child(args);

int sprites = Option("--sprites", 2000), seconds = Option("--seconds", 5), runs = Option("--runs", 5);
int startupSprites = Option("--startup-sprites", 500);
// Checked before any child starts, so a missing display gives one clear message instead of a
// failed child.
if (DesktopHost.DisplayProblem() is { } problem)
{
    Console.Error.WriteLine($"{problem}. Run under Xvfb, e.g. xvfb-run -s '-screen 0 1280x1024x24' dotnet run -c Release --project bench/Kestrin.Bench.Window");
    return 2;
}

var bare = new List<double>();
var hosted = new List<double>();
// The two kinds of start take turns, so a slow spell of the machine touches both lists rather than
// just one.
for (int i = 0; i < runs; i++)
{
    bare.Add(StartupMilliseconds("bare"));
    hosted.Add(StartupMilliseconds("host", startupSprites.ToString(inv)));
}
var paced = Run("play", sprites.ToString(inv), seconds.ToString(inv), "paced");
var unpaced = Run("play", sprites.ToString(inv), seconds.ToString(inv), "unpaced");
var idle = Run("idle", seconds.ToString(inv));

Console.WriteLine($"window benchmark ({Environment.ProcessorCount} cores, DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")})");
Console.WriteLine($"  exec to first frame, bare window             median {Median(bare):F0} ms  (runs: {string.Join(", ", bare.Select(b => b.ToString("F0", inv)))})");
Console.WriteLine($"  exec to first frame, host, {startupSprites} sprites        median {Median(hosted):F0} ms  (runs: {string.Join(", ", hosted.Select(b => b.ToString("F0", inv)))})");
Console.WriteLine($"  {sprites} moving sprites + menu, paced to 60 Hz  {paced["fps"]:F1} fps, CPU {paced["cpu"]:F1} % of a core, {paced["bytes"]:F1} bytes/frame");
Console.WriteLine($"  {sprites} moving sprites + menu, unpaced        {unpaced["fps"]:F1} fps, CPU {unpaced["cpu"]:F1} % of a core, {unpaced["bytes"]:F1} bytes/frame");
Console.WriteLine($"  idle menu (unchanged picture)                CPU {idle["cpu"]:F2} % of a core, {idle["drawn"]:F0} of {idle["frames"]:F0} frames drawn, {idle["bytes"]:F1} bytes/frame");
return 0;

int Option(string name, int fallback)
{
    int i = Array.IndexOf(args, name);
    // A missing name, a name with no value after it, text that is not a number, zero and negatives
    // all give the fallback. So runs is at least 1 and the medians have a value to pick.
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], inv, out var v) && v > 0 ? v : fallback;
}

static double Median(List<double> values)
{
    var sorted = values.OrderBy(v => v).ToList();
    // Five runs give index 2, the middle one; an even count takes the upper of the two middle
    // values, so four runs also give index 2.
    return sorted[sorted.Count / 2];
}

double StartupMilliseconds(params string[] childArgs)
{
    // Taken before the child is started, so the figure includes process creation and runtime
    // start-up as well as opening the window.
    long before = Stopwatch.GetTimestamp();
    var results = Run(childArgs);
    // Both processes read the same monotonic clock.
    return (results["presented"] - before) * 1000.0 / Stopwatch.Frequency;
}

static Dictionary<string, double> Run(params string[] childArgs)
{
    var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true };
    // Started through the dotnet host, the child needs the program's assembly as its first argument.
    if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(FrameMeter).Assembly.Location);
    foreach (var a in childArgs) start.ArgumentList.Add(a);
    using var child = Process.Start(start)!;
    var results = new Dictionary<string, double>();
    // Reads until the child closes its output, and only then waits for it to exit; waiting first
    // could hang both once the pipe is full.
    for (string? line = child.StandardOutput.ReadLine(); line is not null; line = child.StandardOutput.ReadLine())
    {
        // Other output, such as a library's own messages, is passed over.
        if (!line.StartsWith("result ", StringComparison.Ordinal)) continue;
        // The prefix "result " is 7 characters long, so "result fps=59.9" gives the key "fps" and
        // the value "59.9".
        var (key, value) = (line[7..line.IndexOf('=')], line[(line.IndexOf('=') + 1)..]);
        results[key] = double.Parse(value, CultureInfo.InvariantCulture);
    }
    child.WaitForExit();
    // A failed child ends the whole benchmark, so no summary is printed from partial results.
    if (child.ExitCode != 0) throw new InvalidOperationException($"child '{string.Join(' ', childArgs)}' failed with exit code {child.ExitCode}");
    return results;
}

static int Child(string[] a)
{
    var inv = CultureInfo.InvariantCulture;
    if (a[0] == "bare")
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        // Read before the window closes, so that closing it does not count as start-up.
        long presented = Stopwatch.GetTimestamp();
        Raylib.CloseWindow();
        Console.WriteLine($"result presented={presented}");
        return 0;
    }

    var options = new DesktopHostOptions { title = "bench " + a[0] };
    // The host mode gets no meter to end its run, so the limit of one frame does that.
    if (a[0] == "host") options.frameLimit = 1;
    // The mode is tested first because only play passes a fourth argument; reading a[3] in the
    // shorter modes would throw.
    if (a[0] == "play" && a[3] == "unpaced")
    {
        options.targetFps = 0;
        options.vsync = false;
    }
    using var host = DesktopHost.TryOpen(options, SettingsStore.InMemory(), out var error);
    if (host is null)
    {
        Console.Error.WriteLine(error);
        return 2;
    }
    FrameMeter? meter = null;
    switch (a[0])
    {
        case "host":
            SpriteField.Build(host.backend, int.Parse(a[1], inv), moving: false);
            break;
        case "play":
            SpriteField.Build(host.backend, int.Parse(a[1], inv), moving: true);
            host.engine.Renderer.AddOverlay(new MenuOverlay(host.backend));
            meter = new GameObject("meter").AddComponent<FrameMeter>();
            meter.seconds = double.Parse(a[2], inv);
            break;
        case "idle":
            SpriteField.Build(host.backend, 50, moving: false);
            host.engine.Renderer.AddOverlay(new MenuOverlay(host.backend));
            meter = new GameObject("meter").AddComponent<FrameMeter>();
            meter.seconds = double.Parse(a[1], inv);
            break;
        default:
            Console.Error.WriteLine($"unknown mode '{a[0]}'");
            return 2;
    }
    // Returns after the frame limit in host mode, and in play and idle when the meter asks the
    // engine to quit; the meter's figures are complete only then.
    host.Run();
    Console.WriteLine($"result presented={host.firstFrameTimestamp}");
    if (meter is not null)
    {
        Console.WriteLine($"result fps={(meter.measuredFrames / meter.wallSeconds).ToString(inv)}");
        // Processor time is summed over all threads: 0.5 seconds used in 5 seconds of play is 10 %
        // of one core, and several busy threads can pass 100.
        Console.WriteLine($"result cpu={(100 * meter.cpuSeconds / meter.wallSeconds).ToString(inv)}");
        Console.WriteLine($"result bytes={((double)meter.allocatedBytes / Math.Max(1, meter.measuredFrames)).ToString(inv)}");
        // These two counts come from the host, not the meter, so they are not limited to the
        // measured span.
        Console.WriteLine($"result frames={host.framesRun}");
        Console.WriteLine($"result drawn={host.framesPresented}");
    }
    return 0;
}
