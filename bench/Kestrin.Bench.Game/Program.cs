using System.Diagnostics;
using System.Globalization;
using Kestrin.Bench.Game;

// Window benchmark of the real program (Release build) on a private Xvfb, beside a bare window of the
// same library started in the same run: start-up, title and menu memory and idle CPU, the interface
// gallery (always moving), and scripted battle turns (sweep, charge, shell in flight, enemy turn) with
// CPU per phase, frames presented per second, the frame gap's 95th percentile and resident memory.
//   dotnet build -c Release src/Brontavo.Desktop && dotnet run -c Release --project bench/Kestrin.Bench.Game
// Options: --program PATH, --vs PATH (a second build, run in turn with the first: a column of its own),
// --seconds 10 (idle and gallery spans), --startups 5, --battles 3, --turns 2 (per battle),
// --env NAME=VALUE (repeatable, for the programs only), --verbose (every turn's figures).
if (args is ["bare"]) return BareWindow.Run();

var inv = CultureInfo.InvariantCulture;
var programs = new List<string> { Option("--program") ?? DefaultProgram() };
if (Option("--vs") is { } other) programs.Add(other);
double seconds = double.Parse(Option("--seconds") ?? "10", inv);
int startups = int.Parse(Option("--startups") ?? "5", inv);
int battles = int.Parse(Option("--battles") ?? "3", inv);
int turns = int.Parse(Option("--turns") ?? "2", inv);
bool verbose = args.Contains("--verbose");
var environment = new Dictionary<string, string>();
for (int i = 0; i < args.Length - 1; i++)
    if (args[i] == "--env" && args[i + 1].Split('=', 2) is [var k, var v]) environment[k] = v;
foreach (var p in programs)
    if (!File.Exists(p))
    {
        Console.Error.WriteLine($"no program at {p}: build it first (dotnet build -c Release src/Brontavo.Desktop)");
        return 2;
    }

using var display = new PrivateDisplay();
// Samples by program (the bare window is "bare") and figure.
var samples = new Dictionary<(string who, string what), List<double>>();
void Add(string who, string what, double value)
{
    if (double.IsNaN(value)) return;
    if (!samples.TryGetValue((who, what), out var l)) samples[(who, what)] = l = new List<double>();
    l.Add(value);
}
double M(string who, string what) => samples.TryGetValue((who, what), out var l) && l.Count > 0 ? Median(l) : double.NaN;
var notes = new List<string>();

// Start-up in rounds, the bare window then each program, after one unmeasured round that warms the file cache.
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
            Add("bare", "first", first);
            Add("bare", "rss", mem.rss);
            Add("bare", "anon", mem.anon);
            Add("bare", "cpu", cpu);
        }
    }
    foreach (var program in programs)
    {
        using var game = new GameRun(program, display.name, [], environment);
        double firstFrame = game.WaitFor("first frame presented", 30);
        double ready = game.WaitFor("TAP TO START shown", 30);
        // The prompt starts the services: the title is read once they are up, in whichever process they run.
        game.WaitForLogged("services started", 15);
        Thread.Sleep(1000);
        var title = ProcessFigures.Memory(game.pid);
        var titleServices = Services(game);
        if (run < 0) continue;
        Add(program, "first", firstFrame);
        Add(program, "ready", ready);
        Add(program, "title rss", title.rss);
        Add(program, "title anon", title.anon);
        AddServices(program, "title", titleServices);
        if (run < startups - 1) continue;

        game.Tap();
        // The menu builds, uploads nothing more and settles into its still picture.
        Thread.Sleep(3000);
        var menu = ProcessFigures.Memory(game.pid);
        AddServices(program, "menu", Services(game));
        var idle = game.Measure(seconds);
        Add(program, "menu rss", menu.rss);
        Add(program, "menu anon", menu.anon);
        Add(program, "menu managed", idle.managedMegabytes);
        Add(program, "menu threads", ProcessFigures.Threads(game.pid));
        Add(program, "menu cpu", idle.cpuPercent);
        Add(program, "menu fps", idle.presentedFps);
        Add(program, "menu bytes", idle.bytesPerFrame);
    }
}

foreach (var program in programs)
{
    using var gallery = new GameRun(program, display.name, ["--scene", "gallery"], environment);
    // Never still: a particle burst, a filling gauge, a firing tank, a blinking text and a frame-rate readout.
    gallery.WaitFor("first frame presented", 30);
    Thread.Sleep(3000);
    var moving = gallery.Measure(seconds);
    Add(program, "gallery cpu", moving.cpuPercent);
    Add(program, "gallery fps", moving.presentedFps);
    Add(program, "gallery rss", ProcessFigures.Memory(gallery.pid).rss);
}

// Battles of level 4, each program in turn: the tank drives in, then turns are played; every phase of every turn is a sample.
var phases = BattleTurn.Phases.Append("whole turn").ToArray();
var played = programs.ToDictionary(p => p, _ => 0);
for (int b = 0; b < battles; b++)
    foreach (var program in programs)
    {
        // The tank's turns are told at the debug level, in the log file, where the program has one.
        string[] logging = GameRun.Knows(program, "--log-level") ? ["--log-level", "debug"] : [];
        using var battle = new GameRun(program, display.name, dir => ["--scene", "ingame", "--level", "4", "--frame-times", Path.Combine(dir, "frames.bin"), .. logging], environment);
        var marks = new List<BattleTurn.Mark[]>();
        ProcessFigures.Resident aiming, after;
        ProcessFigures.Resident? aimingServices;
        try
        {
            battle.WaitFor("first frame presented", 30);
            int aims = 0;
            if (!BattleTurn.WaitForAim(battle, ref aims, 30)) throw new TimeoutException("the tank never aimed");
            aiming = ProcessFigures.Memory(battle.pid);
            aimingServices = Services(battle);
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
            notes.Add($"a battle of {program} not measured: {e.Message.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim()}");
            continue;
        }
        // The program writes its frames about once a second.
        Thread.Sleep(1500);
        var log = FrameLog.Read(battle.DataFile("frames.bin"));
        foreach (var m in marks)
        {
            played[program]++;
            var line = new List<string>();
            for (int p = 0; p < phases.Length; p++)
            {
                var (from, to) = p < BattleTurn.Phases.Length ? (m[p], m[p + 1]) : (m[0], m[^1]);
                double wall = (to.timestamp - from.timestamp) / (double)Stopwatch.Frequency;
                if (wall < 0.1) continue;
                var (fps, gaps) = log.Between(from.timestamp, to.timestamp);
                double cpu = 100 * (to.cpuSeconds - from.cpuSeconds) / wall, p95 = FrameLog.Percentile(gaps, 0.95);
                Add(program, phases[p] + " cpu", cpu);
                Add(program, phases[p] + " fps", fps);
                Add(program, phases[p] + " p95", p95);
                line.Add($"{phases[p]} {wall:F1} s {cpu:F0} % {fps:F0} fps {p95:F1} ms");
            }
            if (verbose) Console.WriteLine($"  {Path.GetFileName(Path.GetDirectoryName(program))}, battle {b + 1}: {string.Join("; ", line)}");
        }
        Add(program, "battle rss", aiming.rss);
        Add(program, "battle anon", aiming.anon);
        Add(program, "battle rss after", after.rss);
        AddServices(program, "battle", aimingServices);
    }

// The table: a row per figure, a column per program, then the bare window.
var rows = new List<(string what, string[] cells)>();
void Row(string what, Func<string, string> cell, string bare = "") => rows.Add((what, programs.Select(cell).Append(bare).ToArray()));
Row("exec → first frame", p => $"{M(p, "first") * 1000:F0} ms ({M(p, "first") / M("bare", "first"):F2} × bare)", $"{M("bare", "first") * 1000:F0} ms");
Row("exec → \"TAP TO START\"", p => $"{M(p, "ready") * 1000:F0} ms");
Row("title resident / private anon.", p => $"{M(p, "title rss"):F0} / {M(p, "title anon"):F0} MB (+{M(p, "title rss") - M("bare", "rss"):F0} / +{M(p, "title anon") - M("bare", "anon"):F0})", $"{M("bare", "rss"):F0} / {M("bare", "anon"):F0} MB");
ServicesRow("title");
Row("menu resident / private anon.", p => $"{M(p, "menu rss"):F0} / {M(p, "menu anon"):F0} MB (+{M(p, "menu rss") - M("bare", "rss"):F0} / +{M(p, "menu anon") - M("bare", "anon"):F0})");
ServicesRow("menu");
Row("menu managed heap, threads", p => $"{M(p, "menu managed"):F1} MB, {M(p, "menu threads"):F0} threads");
Row($"menu idle CPU over {seconds:F0} s", p => $"{M(p, "menu cpu"):F2} %, {M(p, "menu fps"):F1} fps, {M(p, "menu bytes"):F1} B/frame", $"{M("bare", "cpu"):F1} % at 60 fps");
Row($"gallery (always moving), {seconds:F0} s", p => $"{M(p, "gallery cpu"):F1} %, {M(p, "gallery fps"):F1} fps, {M(p, "gallery rss"):F0} MB");
Row("battle, level 4: CPU / fps / gap p95", p => $"{played[p]} turns in {battles} battles");
foreach (var ph in phases)
    Row("  " + ph, p => $"{M(p, ph + " cpu"),5:F1} % / {M(p, ph + " fps"),4:F1} / {M(p, ph + " p95"),4:F1} ms");
Row("battle resident / private anon.", p => $"{M(p, "battle rss"):F0} / {M(p, "battle anon"):F0} MB (+{M(p, "battle rss") - M("bare", "rss"):F0} / +{M(p, "battle anon") - M("bare", "anon"):F0}), {M(p, "battle rss after"):F0} MB after");
ServicesRow("battle");

Console.WriteLine($"window benchmark: {Environment.ProcessorCount} cores, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the end, Xvfb {display.name}, "
    + $"{startups} start-up rounds, medians; CPU in % of one core{string.Concat(environment.Select(e => $", {e.Key}={e.Value}"))}");
var headers = programs.Select(p => Path.GetFileName(Path.GetDirectoryName(p)) ?? p).Append("bare window").ToArray();
int w0 = rows.Max(r => r.what.Length);
var widths = Enumerable.Range(0, headers.Length).Select(c => Math.Max(headers[c].Length, rows.Max(r => r.cells[c].Length))).ToArray();
Console.WriteLine($"  {"".PadRight(w0)}  {string.Join("  ", headers.Select((h, c) => h.PadRight(widths[c])))}");
foreach (var (what, cells) in rows) Console.WriteLine($"  {what.PadRight(w0)}  {string.Join("  ", cells.Select((x, c) => x.PadRight(widths[c])))}");
foreach (var n in notes) Console.WriteLine("  note: " + n);
for (int i = 0; i < programs.Count; i++) Console.WriteLine($"  {headers[i]}: {programs[i]}");
return 0;

// The services' own process, beside the game's (a build that hosts them in the game's process has none).
static ProcessFigures.Resident? Services(GameRun game) => game.servicesPid is { } s ? ProcessFigures.Memory(s) : null;

void AddServices(string program, string scene, ProcessFigures.Resident? services)
{
    if (services is not { } s) return;
    Add(program, scene + " services rss", s.rss);
    Add(program, scene + " services anon", s.anon);
}

// The game's figures above are the game alone; this row is its services, and the two together.
void ServicesRow(string scene) => Row("  + services' process", p => double.IsNaN(M(p, scene + " services rss"))
    ? "none (in the game's process)"
    : $"{M(p, scene + " services rss"):F0} / {M(p, scene + " services anon"):F0} MB, with the game {M(p, scene + " rss") + M(p, scene + " services rss"):F0} / {M(p, scene + " anon") + M(p, scene + " services anon"):F0} MB");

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
