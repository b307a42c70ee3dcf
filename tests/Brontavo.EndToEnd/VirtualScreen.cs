using System.Diagnostics;
using System.Globalization;

namespace Brontavo.EndToEnd;

/// <summary>
/// A private X display (Xvfb) with the real game running on it, and the means to click it, press keys
/// and take screenshots, as a player would.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    readonly Process xvfb;
    Process? game;
    readonly Dictionary<string, string> env;
    public string display { get; }
    public string window { get; private set; } = "";
    public string dataDir { get; } = Directory.CreateTempSubdirectory("brontavo-e2e-").FullName;
    /// <summary>The game's own log file, kept at the debug level for these tests.</summary>
    public string log => Path.Combine(dataDir, "brontavo.log");
    /// <summary>What the game wrote on the terminal (standard output and error).</summary>
    public string terminal => Path.Combine(dataDir, "terminal.txt");

    /// <summary>Null when this machine cannot run windows (no Xvfb, xdotool or ImageMagick).</summary>
    public static string? MissingTool()
    {
        foreach (var t in new[] { "Xvfb", "xdotool", "import", "compare", "convert" })
            if (!Tools.Has(t)) return t;
        return null;
    }

    public VirtualScreen()
    {
        // Xvfb picks a free display itself and prints its number, so parallel runs never collide.
        xvfb = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
        })!;
        var number = xvfb.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number)) throw new InvalidOperationException("Xvfb did not start");
        display = ":" + number.Trim();
        env = new Dictionary<string, string> { ["DISPLAY"] = display };
        // A null sound device (read from the game's HOME) keeps audio working without speakers.
        File.WriteAllText(Path.Combine(dataDir, ".asoundrc"), "pcm.!default { type null }\n");
        for (int i = 0; i < 100; i++)
        {
            try
            {
                Tools.Run("xdotool", ["getdisplaygeometry"], env, 2000);
                return;
            }
            catch (Exception) when (i < 99)
            {
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>
    /// The program <see cref="StartGame"/> starts: the built game (run by dotnet), or a native one. BRONTAVO_TEST_PROGRAM
    /// names another for every window test, such as a published build.
    /// </summary>
    public string program { get; set; } = Environment.GetEnvironmentVariable("BRONTAVO_TEST_PROGRAM") is { Length: > 0 } other ? other : GameProgram;

    /// <summary>Starts the game program with the given options and waits for its window.</summary>
    public void StartGame(params string[] options)
    {
        var exe = program;
        if (!File.Exists(exe)) throw new FileNotFoundException("the game program is not built", exe);
        bool managed = exe.EndsWith(".dll", StringComparison.Ordinal);
        var psi = new ProcessStartInfo(managed ? "dotnet" : exe) { RedirectStandardError = true, RedirectStandardOutput = true };
        if (managed) psi.ArgumentList.Add(exe);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add("--log-level");
        psi.ArgumentList.Add("debug");
        foreach (var o in options) psi.ArgumentList.Add(o);
        // Its own server on a free port unless the test names one: a test never meets another program's server.
        if (Array.IndexOf(options, "--service-address") < 0 && Array.IndexOf(options, "--service-port") < 0)
        {
            psi.ArgumentList.Add("--service-address");
            psi.ArgumentList.Add("embedded");
        }
        psi.Environment["DISPLAY"] = display;
        psi.Environment["HOME"] = dataDir;
        game = Process.Start(psi)!;
        var logWriter = new StreamWriter(terminal) { AutoFlush = true };
        game.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (logWriter) logWriter.WriteLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (logWriter) logWriter.WriteLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (game.HasExited) throw new InvalidOperationException($"the game ended before its window appeared: {File.ReadAllText(terminal)}");
            try
            {
                window = Tools.Run("xdotool", ["search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)], env, 5000)
                    .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
                return;
            }
            catch (InvalidOperationException)
            {
                Thread.Sleep(100);
            }
        }
        throw new TimeoutException("no game window within 30 s");
    }

    /// <summary>Puts a saved game from Fixtures/ in this screen's data folder: progress left by an earlier session.</summary>
    public void SeedSave(string fixture) =>
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", fixture), Path.Combine(dataDir, "settings.json"), overwrite: true);

    /// <summary>The checkout these tests were built from.</summary>
    public static string RepositoryRoot => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", ".."));

    public static string GameProgram => Path.Combine(RepositoryRoot, "src", "Brontavo.Desktop", "bin", BuildConfiguration, "net10.0", "Brontavo.dll");

    static string BuildConfiguration =>
        AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";

    /// <summary>
    /// Presses the left button at a window pixel, holds it as long as a person's click, and releases it.
    /// The game reads the button once a frame, and on a loaded machine a frame can take longer than a
    /// short hold: a press and release inside one frame are not seen.
    /// </summary>
    public void Click(int x, int y, int holdMs = 120)
    {
        Tools.Run("xdotool", ["mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture)], env);
        Tools.Run("xdotool", ["mousedown", "1"], env);
        Thread.Sleep(holdMs);
        Tools.Run("xdotool", ["mouseup", "1"], env);
    }

    /// <summary>Moves to a window pixel and presses the left button, leaving it down.</summary>
    public void PointerDown(int x, int y)
    {
        Tools.Run("xdotool", ["mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture)], env);
        Tools.Run("xdotool", ["mousedown", "1"], env);
    }

    public void PointerUp() => Tools.Run("xdotool", ["mouseup", "1"], env);

    /// <summary>The game's log so far (it may be writing to it still).</summary>
    public string ReadLog() => ReadShared(log);

    /// <summary>The terminal's lines that are not warnings or errors: the game must write none.</summary>
    public List<string> TerminalChatter()
    {
        var lines = ReadShared(terminal).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return [.. lines.Where(l => !l.StartsWith("warn: ", StringComparison.Ordinal) && !l.StartsWith("error: ", StringComparison.Ordinal))];
    }

    static string ReadShared(string path)
    {
        if (!File.Exists(path)) return "";
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd();
    }

    /// <summary>How many times the game has written <paramref name="line"/> to its log so far.</summary>
    public int LogCount(string line)
    {
        int n = 0;
        if (!File.Exists(log)) return 0;
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        while (reader.ReadLine() is { } l) if (l.Contains(line, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Waits until the game has written <paramref name="line"/> to its log; fails the test when it has not in time.</summary>
    public void WaitForLog(string line, int timeoutMs)
    {
        var limit = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (LogCount(line) == 0)
        {
            Assert.True(DateTime.UtcNow < limit, $"no '{line}' in the log: {ReadLog()}");
            Thread.Sleep(20);
        }
    }

    /// <summary>Waits for one more <paramref name="line"/> than the <paramref name="seen"/> so far; false when none came in time.</summary>
    public bool WaitForNextLog(string line, ref int seen, int timeoutMs)
    {
        var limit = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (DateTime.UtcNow < limit)
        {
            int n = LogCount(line);
            if (n > seen)
            {
                seen = n;
                return true;
            }
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>Clicks a button where the game reported it.</summary>
    public void Press(ReportedButton b) => Click(b.cx, b.cy);

    /// <summary>Sets the window's size as a window manager would.</summary>
    public void Resize(int width, int height) =>
        Tools.Run("xdotool", ["windowsize", window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture)], env);

    /// <summary>The window's size now.</summary>
    public (int width, int height) WindowSize()
    {
        var text = Tools.Run("xdotool", ["getwindowgeometry", "--shell", window], env);
        int w = 0, h = 0;
        foreach (var line in text.Split('\n'))
        {
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal)) w = int.Parse(line[6..], CultureInfo.InvariantCulture);
            if (line.StartsWith("HEIGHT=", StringComparison.Ordinal)) h = int.Parse(line[7..], CultureInfo.InvariantCulture);
        }
        return (w, h);
    }

    public void Key(string name, int holdMs = 60)
    {
        Tools.Run("xdotool", ["keydown", "--window", window, name], env);
        Thread.Sleep(holdMs);
        Tools.Run("xdotool", ["keyup", "--window", window, name], env);
    }

    /// <summary>Types a text into the window, as keys.</summary>
    public void Type(string text) => Tools.Run("xdotool", ["type", "--window", window, "--delay", "60", text], env);

    /// <summary>The colour of one pixel of a saved picture, as red, green and blue from 0 to 255.</summary>
    public static (int r, int g, int b) PixelAt(string path, int x, int y)
    {
        var text = Tools.Run("convert", [path, "-format", $"%[fx:int(255*p{{{x},{y}}}.r)],%[fx:int(255*p{{{x},{y}}}.g)],%[fx:int(255*p{{{x},{y}}}.b)]", "info:"]).Trim();
        var parts = text.Split(',');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    /// <summary>Saves the window's picture; the path is kept in the test results folder.</summary>
    public string Shot(string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name + ".png");
        Tools.Run("import", ["-window", window, path], env);
        return path;
    }

    public bool GameRunning => game is { HasExited: false };

    /// <summary>Ends the game program (its saves are on disk already), so that the next start finds them.</summary>
    public void EndGame()
    {
        if (game is { HasExited: false }) { game.Kill(true); game.WaitForExit(5000); }
    }

    /// <summary>Asks the game's process to end, as a session closing or <c>kill</c> does.</summary>
    public void RequestEnd()
    {
        if (game is { HasExited: false }) Tools.Run("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)], env);
    }

    /// <summary>Kills the game's process alone (not the processes it started), as a crash or <c>kill -9</c> ends it.</summary>
    public void KillGame()
    {
        if (game is { HasExited: false }) Tools.Run("kill", ["-KILL", game.Id.ToString(CultureInfo.InvariantCulture)], env);
    }

    /// <summary>The process id and port of the services the game started for itself, from its log; fails the test when they have not started in time.</summary>
    public (int pid, int port) WaitForServicesProcess(int timeoutMs)
    {
        WaitForLog(ServicesListening, timeoutMs);
        var line = ReadLog().Split('\n').First(l => l.Contains(ServicesListening, StringComparison.Ordinal));
        var m = System.Text.RegularExpressions.Regex.Match(line, @"services' process (\d+) listening at (\S+)");
        Assert.True(m.Success, line);
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), new Uri(m.Groups[2].Value).Port);
    }

    const string ServicesListening = "services' process ";

    /// <summary>Whether a process has ended within the time (a dead child nobody reaped yet counts as ended).</summary>
    public static bool ProcessEnds(int pid, int timeoutMs)
    {
        var limit = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        do
        {
            string stat;
            try { stat = File.ReadAllText($"/proc/{pid}/stat"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
            if (stat[(stat.LastIndexOf(')') + 2)] == 'Z') return true;
            Thread.Sleep(50);
        }
        while (DateTime.UtcNow < limit);
        return false;
    }

    /// <summary>Whether a loopback port can be listened on.</summary>
    public static bool PortFree(int port)
    {
        try
        {
            var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, port);
            l.Start();
            l.Stop();
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    public int? WaitForExit(int ms)
    {
        if (game is null) return null;
        return game.WaitForExit(ms) ? game.ExitCode : null;
    }

    /// <summary>How many pixels differ between two pictures.</summary>
    public static long DifferentPixels(string a, string b)
    {
        var psi = new ProcessStartInfo("compare", ["-metric", "AE", a, b, "null:"]) { RedirectStandardError = true, RedirectStandardOutput = true };
        using var p = Process.Start(psi)!;
        var text = p.StandardError.ReadToEnd().Trim();
        p.WaitForExit();
        var first = text.Split(' ', '(')[0];
        return (long)double.Parse(first, CultureInfo.InvariantCulture);
    }

    /// <summary>The standard deviation of the picture's brightness: near 0 for a blank picture.</summary>
    public static double Variation(string path) =>
        double.Parse(Tools.Run("convert", [path, "-colorspace", "Gray", "-format", "%[fx:standard_deviation]", "info:"]).Trim(), CultureInfo.InvariantCulture);

    public void Dispose()
    {
        try
        {
            if (game is { HasExited: false }) { game.Kill(true); game.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
        try
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
