using System.Globalization;
using Kestrin.Bench.Game;

// Game benchmark: starts the real program (Release build) on a private Xvfb and reports startup,
// memory, CPU and frame rate in the menu, in the interface gallery (always moving) and in the
// battle. Build the program first, then:
//   dotnet build -c Release src/Brontavo.Desktop && dotnet run -c Release --project bench/Kestrin.Bench.Game
// Options: --program PATH, --seconds 10 (each CPU span), --startups 3, --env NAME=VALUE (repeatable).

var inv = CultureInfo.InvariantCulture;
string program = Option("--program") ?? DefaultProgram();
double seconds = double.Parse(Option("--seconds") ?? "10", inv);
int startups = int.Parse(Option("--startups") ?? "3", inv);
var environment = new Dictionary<string, string>();
for (int i = 0; i < args.Length - 1; i++)
    if (args[i] == "--env" && args[i + 1].Split('=', 2) is [var k, var v]) environment[k] = v;
if (!File.Exists(program))
{
    Console.Error.WriteLine($"no program at {program}: build it first (dotnet build -c Release src/Brontavo.Desktop)");
    return 2;
}

using var display = new PrivateDisplay();
var rows = new List<(string what, string value)>();
var firstFrames = new List<double>();
var readies = new List<double>();

for (int run = 0; run < startups; run++)
{
    using var game = new GameRun(program, display.name, [], environment);
    firstFrames.Add(game.WaitFor("first frame presented", 30));
    readies.Add(game.WaitFor("TAP TO START shown", 30));
    if (run < startups - 1) continue;

    Thread.Sleep(300);
    game.Tap();
    // The menu builds, uploads nothing more and settles into its still picture.
    Thread.Sleep(3000);
    var (rss, _) = ProcessFigures.Memory(game.pid);
    var idle = game.Measure(seconds);
    var (_, hwm) = ProcessFigures.Memory(game.pid);
    rows.Add(("exec → first frame", $"{Median(firstFrames) * 1000:F0} ms (median of {startups})"));
    rows.Add(("exec → TAP TO START", $"{Median(readies) * 1000:F0} ms (median of {startups})"));
    rows.Add(("menu resident (VmRSS / VmHWM)", $"{rss:F0} MB / {hwm:F0} MB"));
    rows.Add(("menu managed heap, threads", $"{idle.managedMegabytes:F1} MB, {ProcessFigures.Threads(game.pid)} threads"));
    rows.Add(($"menu idle CPU over {seconds:F0} s", $"{idle.cpuPercent:F2} % of a core"));
    rows.Add(("menu frames presented / run", $"{idle.presentedFps:F1} / {idle.runFps:F1} per s, {idle.drawnPercent:F1} % of the window drawn each, {idle.bytesPerFrame:F1} bytes allocated per frame"));
}

using (var gallery = new GameRun(program, display.name, ["--scene", "gallery"], environment))
{
    // Never still: a particle burst, a filling gauge, a firing tank, a blinking text and a frame-rate readout.
    gallery.WaitFor("first frame presented", 30);
    Thread.Sleep(3000);
    var moving = gallery.Measure(seconds);
    var (rss, _) = ProcessFigures.Memory(gallery.pid);
    rows.Add(($"gallery (always moving) CPU over {seconds:F0} s", $"{moving.cpuPercent:F1} % of a core, {rss:F0} MB resident"));
    rows.Add(("gallery frames presented / run", $"{moving.presentedFps:F1} / {moving.runFps:F1} per s, {moving.drawnPercent:F1} % of the window drawn each"));
}

using (var battle = new GameRun(program, display.name, ["--scene", "ingame", "--level", "4"], environment))
{
    try
    {
        battle.WaitFor("first frame presented", 30);
        // The tank drives to its first stop, then sweeps its aim.
        Thread.Sleep(8000);
        var (rss, _) = ProcessFigures.Memory(battle.pid);
        var aiming = battle.Measure(seconds);
        var (_, hwm) = ProcessFigures.Memory(battle.pid);
        rows.Add(("battle resident (VmRSS / VmHWM)", $"{rss:F0} MB / {hwm:F0} MB"));
        rows.Add(("battle managed heap", $"{aiming.managedMegabytes:F1} MB"));
        rows.Add(($"battle CPU while aiming over {seconds:F0} s", $"{aiming.cpuPercent:F1} % of a core"));
        rows.Add(("battle frames presented / run", $"{aiming.presentedFps:F1} / {aiming.runFps:F1} per s, {aiming.drawnPercent:F1} % of the window drawn each, {aiming.bytesPerFrame:F1} bytes allocated per frame"));
    }
    catch (Exception e) when (e is InvalidOperationException or TimeoutException)
    {
        // The message ends with the program's last lines: the last one says why.
        rows.Add(("battle", "not measured: " + e.Message.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim()));
    }
}

Console.WriteLine($"game benchmark: {program}");
Console.WriteLine($"  {Environment.ProcessorCount} cores, Xvfb {display.name}{string.Concat(environment.Select(e => $", {e.Key}={e.Value}"))}");
int width = rows.Max(r => r.what.Length);
foreach (var (what, value) in rows) Console.WriteLine($"  {what.PadRight(width)}  {value}");
return 0;

string? Option(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted[sorted.Count / 2];
}

static string DefaultProgram()
{
    // The benchmark runs from its build folder inside the repository.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Brontavo.slnx")))
            return Path.Combine(dir.FullName, "src", "Brontavo.Desktop", "bin", "Release", "net10.0", "Brontavo");
    return "Brontavo";
}
