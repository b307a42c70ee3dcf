using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kestrin.Bench.Game;

/// <summary>
/// One run of the real program on the private display: its log lines arrive with the time they came,
/// measured from the moment it was started, and it can be clicked like a player would.
/// </summary>
internal sealed partial class GameRun : IDisposable
{
    readonly Process process;
    readonly string display;
    readonly Stopwatch sinceExec;
    readonly List<(double seconds, string line)> lines = new();
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "brontavo-bench-" + Guid.NewGuid().ToString("N"));

    public int pid => process.Id;

    /// <summary>The game with a data folder of its own (no window size or progress left by an earlier run) and its reports on.</summary>
    public GameRun(string program, string display, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment)
        : this(program, display, _ => args, environment) { }

    /// <summary>
    /// The game, with options that may name files in its data folder (given to <paramref name="args"/>). It hosts
    /// its own services on a free port, as a player's first window does: a server of some other process on the
    /// default port would otherwise decide whether the figures carry the server (about 30 MB) or not.
    /// </summary>
    public GameRun(string program, string display, Func<string, IEnumerable<string>> args, IReadOnlyDictionary<string, string> environment)
        : this(program, display, environment, dir => new[] { "--data-dir", dir, "--report", "--service-address", "embedded" }.Concat(args(dir))) { }

    /// <summary>The bare window of the same library (<see cref="BareWindow"/>): this benchmark started again in that mode.</summary>
    public static GameRun Bare(string display) => new(Environment.ProcessPath!, display, new Dictionary<string, string>(), _ => SelfArgs());

    static IEnumerable<string> SelfArgs()
    {
        // Started through the dotnet host, the child needs this program's assembly first.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") yield return typeof(GameRun).Assembly.Location;
        yield return "bare";
    }

    GameRun(string program, string display, IReadOnlyDictionary<string, string> environment, Func<string, IEnumerable<string>> args)
    {
        this.display = display;
        Directory.CreateDirectory(dataDir);
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = display;
        foreach (var (k, v) in environment) start.Environment[k] = v;
        foreach (var a in args(dataDir)) start.ArgumentList.Add(a);
        sinceExec = Stopwatch.StartNew();
        process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    void Add(string? line)
    {
        if (line is null) return;
        lock (lines) lines.Add((sinceExec.Elapsed.TotalSeconds, line));
    }

    public double now => sinceExec.Elapsed.TotalSeconds;

    /// <summary>A file in the run's own data folder (gone with the run).</summary>
    public string DataFile(string name) => Path.Combine(dataDir, name);

    /// <summary>How many lines so far hold <paramref name="text"/>, on the terminal or in the program's log file (which keeps what the terminal does not).</summary>
    public int Count(string text)
    {
        int n = 0;
        lock (lines)
            foreach (var (_, line) in lines)
                if (line.Contains(text, StringComparison.Ordinal)) n++;
        try
        {
            using var log = new FileStream(DataFile("brontavo.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(log);
            for (string? line = reader.ReadLine(); line is not null; line = reader.ReadLine())
                if (line.Contains(text, StringComparison.Ordinal)) n++;
        }
        catch (FileNotFoundException) { }
        return n;
    }

    /// <summary>The share of the window drawn per presented frame (%) in the first report that came after <paramref name="since"/> seconds; NaN before one comes.</summary>
    public double DrawnShareAfter(double since)
    {
        lock (lines)
            foreach (var (t, line) in lines)
                if (t > since && FrameLine().Match(line) is { Success: true } m)
                    return double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture);
        return double.NaN;
    }

    /// <summary>Whether the program's --help names <paramref name="option"/> (an older build may not know it).</summary>
    public static bool Knows(string program, string option)
    {
        var start = new ProcessStartInfo(program, "--help") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var text = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (text.Result + errors).Contains(option, StringComparison.Ordinal);
    }

    /// <summary>Seconds from exec to the first line holding <paramref name="text"/>; throws when it does not come in time.</summary>
    public double WaitFor(string text, double timeoutSeconds)
    {
        var deadline = now + timeoutSeconds;
        while (now < deadline)
        {
            lock (lines)
                foreach (var (t, line) in lines)
                    if (line.Contains(text, StringComparison.Ordinal)) return t;
            if (process.HasExited) throw new InvalidOperationException($"the program ended (exit {process.ExitCode}) before '{text}':\n{Tail()}");
            Thread.Sleep(5);
        }
        throw new TimeoutException($"no '{text}' within {timeoutSeconds} s:\n{Tail()}");
    }

    string Tail()
    {
        lock (lines) return string.Join('\n', lines.TakeLast(15).Select(l => "  " + l.line));
    }

    /// <summary>A press, 50 ms held, and a release in the window's middle (a press and release in one frame would be lost).</summary>
    public void Tap()
    {
        PointerDown(270, 480);
        Thread.Sleep(50);
        PointerUp();
    }

    /// <summary>Presses the left button at window pixel (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void PointerDown(int x, int y)
    {
        var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Xdotool("mousedown", "1");
    }

    public void PointerUp() => Xdotool("mouseup", "1");

    string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = display;
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed");
        return output;
    }

    /// <summary>CPU (% of one core), frames per second presented and run, and bytes allocated per frame over a span of wall time.</summary>
    public Span Measure(double seconds)
    {
        double from = now, cpuFrom = ProcessFigures.CpuSeconds(pid);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        double to = now, cpuTo = ProcessFigures.CpuSeconds(pid);
        int run = 0, presented = 0;
        double reported = 0, bytes = 0, managed = 0, drawn = 0;
        lock (lines)
            foreach (var (t, line) in lines)
            {
                if (t < from || t > to || FrameLine().Match(line) is not { Success: true } m) continue;
                int r = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                run += r;
                presented += int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                reported += double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
                drawn += int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) * double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture);
                bytes += r * double.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture);
                managed = double.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture);
            }
        double wall = to - from;
        return new Span(100 * (cpuTo - cpuFrom) / wall, reported > 0 ? presented / reported : 0, reported > 0 ? run / reported : 0, run > 0 ? bytes / run : 0, managed, presented > 0 ? drawn / presented : 0);
    }

    /// <summary>Figures over a span; <see cref="managedMegabytes"/> is the managed heap at its last report, <see cref="drawnPercent"/> the window share drawn per presented frame.</summary>
    public readonly record struct Span(double cpuPercent, double presentedFps, double runFps, double bytesPerFrame, double managedMegabytes, double drawnPercent);

    [GeneratedRegex(@"frames: (\d+) run, (\d+) presented in ([\d.]+) s, ([\d.]+) % of the window drawn per presented frame, ([\d.]+) bytes allocated per frame, ([\d.]+) MB managed")]
    private static partial Regex FrameLine();

    /// <summary>Seconds from exec until the program's log file holds <paramref name="text"/>; NaN when it does not in time.</summary>
    public double WaitForLogged(string text, double timeoutSeconds)
    {
        var deadline = now + timeoutSeconds;
        while (Count(text) == 0)
        {
            if (now >= deadline || process.HasExited) return double.NaN;
            Thread.Sleep(20);
        }
        return now;
    }

    /// <summary>The process of the services the game started for itself, or null (<see cref="ProcessFigures.ServicesOf"/>).</summary>
    public int? servicesPid => ProcessFigures.ServicesOf(pid);

    public void Dispose()
    {
        // Killed, the game takes its services with it; the next run waits for them, so they take none of its CPU or port.
        var services = servicesPid;
        if (!process.HasExited) process.Kill();
        if (services is { } s && !ProcessFigures.WaitForEnd(s, 10)) throw new InvalidOperationException($"the services' process {s} outlived the game");
        process.WaitForExit();
        process.Dispose();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
