using System.Diagnostics;
using System.Globalization;
using Kestrin.Bench.Game;

// Window benchmark of the real program (Release build) on a private Xvfb, beside a bare window of the
// same library started in the same run: start-up, title and menu memory and idle CPU, the interface
// gallery (always moving), and scripted battle turns (sweep, charge, shell in flight, enemy turn) with
// CPU per phase, frames presented per second, the frame gap's 95th percentile and resident memory.
//   dotnet build -c Release src/Brontavo.Desktop && dotnet run -c Release --project bench/Kestrin.Bench.Game
// Options: --program PATH, --seconds 10 (idle and gallery spans), --startups 5, --battles 3,
// --turns 2 (per battle), --env NAME=VALUE (repeatable, for the program only), --arg VALUE (repeatable,
// an option for the program only), --baseline PATH (an earlier build started in each start-up pair too,
// so that the two start-ups meet the same load of the machine).
if (args is ["bare"]) return BareWindow.Run();

var inv = CultureInfo.InvariantCulture;
string program = Option("--program") ?? DefaultProgram();
double seconds = double.Parse(Option("--seconds") ?? "10", inv);
int startups = int.Parse(Option("--startups") ?? "5", inv);
int battles = int.Parse(Option("--battles") ?? "3", inv);
int turns = int.Parse(Option("--turns") ?? "2", inv);
string? baseline = Option("--baseline");
var environment = new Dictionary<string, string>();
var programArgs = new List<string>();
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--env" && args[i + 1].Split('=', 2) is [var k, var v]) environment[k] = v;
    if (args[i] == "--arg") programArgs.Add(args[i + 1]);
}
if (!File.Exists(program))
{
    Console.Error.WriteLine($"no program at {program}: build it first (dotnet build -c Release src/Brontavo.Desktop)");
    return 2;
}

using var display = new PrivateDisplay();
var rows = new List<(string what, string game, string bare)>();
var samples = new Dictionary<string, List<double>>();
void Add(string key, double value) => (samples.TryGetValue(key, out var l) ? l : samples[key] = new List<double>()).Add(value);
double M(string key) => samples.TryGetValue(key, out var l) && l.Count > 0 ? Median(l) : double.NaN;

// Start-up in pairs, the bare window then the game, after one unmeasured pair that warms the file cache.
for (int run = -1; run < startups; run++)
{
    using (var bare = GameRun.Bare(display.name))
    {
        double first = bare.WaitFor(BareWindow.Presented, 30);
        Thread.Sleep(1500);
        var cpuFrom = ProcessFigures.CpuSeconds(bare.pid);
        Thread.Sleep(2000);
        var cpu = 100 * (ProcessFigures.CpuSeconds(bare.pid) - cpuFrom) / 2;
        var mem = ProcessFigures.Memory(bare.pid);
        if (run >= 0)
        {
            Add("bare first", first);
            Add("bare rss", mem.rss);
            Add("bare anon", mem.anon);
            Add("bare cpu", cpu);
        }
    }
    if (baseline is not null)
    {
        using var before = new GameRun(baseline, display.name, [], environment);
        double beforeFirst = before.WaitFor("first frame presented", 30);
        double beforeReady = before.WaitFor("TAP TO START shown", 30);
        if (run >= 0)
        {
            Add("baseline first", beforeFirst);
            Add("baseline ready", beforeReady);
        }
    }
    using var game = new GameRun(program, display.name, programArgs, environment);
    double firstFrame = game.WaitFor("first frame presented", 30);
    double ready = game.WaitFor("TAP TO START shown", 30);
    Thread.Sleep(1000);
    var title = ProcessFigures.Memory(game.pid);
    if (run < 0) continue;
    Add("first", firstFrame);
    Add("ready", ready);
    Add("title rss", title.rss);
    Add("title anon", title.anon);
    if (run < startups - 1) continue;

    game.Tap();
    // The menu builds, uploads nothing more and settles into its still picture.
    Thread.Sleep(3000);
    var menu = ProcessFigures.Memory(game.pid);
    var idle = game.Measure(seconds);
    rows.Add(("exec → first frame", $"{M("first") * 1000:F0} ms", $"{M("bare first") * 1000:F0} ms ({M("first") / M("bare first"):F2} ×)"));
    rows.Add(("exec → \"TAP TO START\"", $"{M("ready") * 1000:F0} ms", ""));
    if (baseline is not null)
    {
        rows.Add(("baseline: exec → first frame", $"{M("baseline first") * 1000:F0} ms", $"(this build {(M("first") - M("baseline first")) * 1000:+0;-0} ms)"));
        rows.Add(("baseline: exec → \"TAP TO START\"", $"{M("baseline ready") * 1000:F0} ms", $"(this build {(M("ready") - M("baseline ready")) * 1000:+0;-0} ms)"));
    }
    rows.Add(("title resident / private anonymous", $"{M("title rss"):F0} / {M("title anon"):F0} MB", $"{M("bare rss"):F0} / {M("bare anon"):F0} MB (+{M("title rss") - M("bare rss"):F0} / +{M("title anon") - M("bare anon"):F0})"));
    rows.Add(("menu resident / private anonymous", $"{menu.rss:F0} / {menu.anon:F0} MB", $"+{menu.rss - M("bare rss"):F0} / +{menu.anon - M("bare anon"):F0} MB"));
    rows.Add(("menu managed heap, threads", $"{idle.managedMegabytes:F1} MB, {ProcessFigures.Threads(game.pid)} threads", ""));
    rows.Add(($"menu idle CPU over {seconds:F0} s", $"{idle.cpuPercent:F2} % of a core, {idle.presentedFps:F1} frames presented per s", $"{M("bare cpu"):F2} % at 60 fps"));
    rows.Add(("menu bytes allocated per frame", $"{idle.bytesPerFrame:F1}", ""));
}

using (var gallery = new GameRun(program, display.name, ["--scene", "gallery"], environment))
{
    // Never still: a particle burst, a filling gauge, a firing tank, a blinking text and a frame-rate readout.
    gallery.WaitFor("first frame presented", 30);
    Thread.Sleep(3000);
    var moving = gallery.Measure(seconds);
    var mem = ProcessFigures.Memory(gallery.pid);
    rows.Add(($"gallery (always moving) over {seconds:F0} s", $"{moving.cpuPercent:F1} % of a core, {moving.presentedFps:F1} fps, {mem.rss:F0} MB", ""));
}

// Battles of level 4: the tank drives in, then turns are played; every phase of every turn is a sample.
var phases = BattleTurn.Phases.Append("whole turn").ToArray();
int played = 0;
string? failure = null;
for (int b = 0; b < battles; b++)
{
    using var battle = new GameRun(program, display.name, dir => ["--scene", "ingame", "--level", "4", "--frame-times", Path.Combine(dir, "frames.bin")], environment);
    var marks = new List<BattleTurn.Mark[]>();
    ProcessFigures.Resident aiming = default, after = default;
    try
    {
        battle.WaitFor("first frame presented", 30);
        int aims = 0;
        if (!BattleTurn.WaitForAim(battle, ref aims, 30)) throw new TimeoutException("the tank never aimed");
        aiming = ProcessFigures.Memory(battle.pid);
        for (int t = 0; t < turns; t++)
        {
            var turn = BattleTurn.Play(battle, ref aims, sweepSeconds: 2.0, chargeSeconds: 0.6, flightSeconds: 1.2);
            if (turn is null) break;
            marks.Add(turn);
        }
        after = ProcessFigures.Memory(battle.pid);
    }
    catch (Exception e) when (e is InvalidOperationException or TimeoutException)
    {
        failure = e.Message.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();
        continue;
    }
    // The program writes its frames about once a second.
    Thread.Sleep(1500);
    var log = FrameLog.Read(battle.DataFile("frames.bin"));
    foreach (var m in marks)
    {
        played++;
        for (int p = 0; p < phases.Length; p++)
        {
            var (from, to) = p < BattleTurn.Phases.Length ? (m[p], m[p + 1]) : (m[0], m[^1]);
            double wall = (to.timestamp - from.timestamp) / (double)Stopwatch.Frequency;
            var (fps, gaps) = log.Between(from.timestamp, to.timestamp);
            Add(phases[p] + " cpu", 100 * (to.cpuSeconds - from.cpuSeconds) / wall);
            Add(phases[p] + " fps", fps);
            Add(phases[p] + " p95", FrameLog.Percentile(gaps, 0.95));
        }
    }
    Add("battle rss", aiming.rss);
    Add("battle anon", aiming.anon);
    Add("battle rss after", after.rss);
}
if (played == 0) rows.Add(("battle", "not measured: " + (failure ?? "no turn was played"), ""));
else
{
    rows.Add(($"battle, level 4 ({played} turns in {battles} runs, medians)", "CPU % of a core / fps presented / frame gap p95", ""));
    foreach (var p in phases)
        rows.Add(("  " + p, $"{M(p + " cpu"),5:F1} % / {M(p + " fps"),4:F1} fps / {M(p + " p95"),4:F1} ms", p == "whole turn" ? $"{M("bare cpu"):F1} % at 60 fps" : ""));
    rows.Add(("battle resident / private anonymous", $"{M("battle rss"):F0} / {M("battle anon"):F0} MB ({M("battle rss after"):F0} MB after the turns)", $"+{M("battle rss") - M("bare rss"):F0} / +{M("battle anon") - M("bare anon"):F0} MB"));
}

Console.WriteLine($"window benchmark: {program}");
Console.WriteLine($"  {Environment.ProcessorCount} cores, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}, Xvfb {display.name}, {startups} start-up pairs (medians){string.Concat(environment.Select(e => $", {e.Key}={e.Value}"))}");
int w0 = rows.Max(r => r.what.Length), w1 = rows.Max(r => r.game.Length);
Console.WriteLine($"  {"".PadRight(w0)}  {"game".PadRight(w1)}  bare window");
foreach (var (what, game, bare) in rows) Console.WriteLine($"  {what.PadRight(w0)}  {game.PadRight(w1)}  {bare}");
return 0;

string? Option(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
}

static string DefaultProgram()
{
    // The benchmark runs from its build folder inside the repository.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Brontavo.slnx")))
            return Path.Combine(dir.FullName, "src", "Brontavo.Desktop", "bin", "Release", "net10.0", "Brontavo");
    return "Brontavo";
}
