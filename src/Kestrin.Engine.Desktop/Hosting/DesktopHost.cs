using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// Runs the engine in a native window: each frame reads the window's input, ticks the engine and
/// presents its drawing. A frame whose picture equals the last one presented is neither drawn nor
/// swapped, so an idle menu only polls input and sleeps. Escape is the game's back key (it does not
/// close the window); F11 switches between the window and borderless full screen.
/// </summary>
public sealed class DesktopHost : IScreenCapture, IDisposable
{
    readonly WindowInput input = new();
    readonly List<(string path, Action<CaptureResult>? done)> pending = new(2);
    readonly List<(CaptureResult result, Action<CaptureResult>? done)> finished = new(2);
    RetainedFrame? retained;
    /// <summary>Runs after each frame is presented (tests read the window back).</summary>
    internal Action? afterPresent;
    /// <summary>How many leading commands the kept backdrop holds now (tests check it is used).</summary>
    internal int backdropCommands => retained?.backdropCommands ?? 0;
    /// <summary>What the last frame drew again, when it kept the picture (tests check how).</summary>
    internal DirtyRegion? lastDirty => retained?.lastDirty;
    DrawList? lastList;
    long lastFingerprint;
    bool presented, disposed;
    // Set from the signal's thread: a request to end the process (kill, the session closing, Ctrl+C).
    volatile bool endRequested;

    public Engine engine { get; private set; } = null!;
    public RaylibBackend backend { get; private set; } = null!;
    public DesktopHostOptions options { get; }

    /// <summary>The window's size in its windowed state (not the full-screen size), to open it alike next time.</summary>
    public (int width, int height) windowedSize { get; private set; }

    /// <summary>Frames ticked, and frames drawn and presented (the rest were unchanged).</summary>
    public int framesRun { get; private set; }
    public int framesPresented { get; private set; }

    /// <summary>Time from the start of the process to the first presented frame.</summary>
    public TimeSpan? startupTime { get; private set; }

    /// <summary>The <see cref="Stopwatch"/> timestamp of the first presented frame (0 before it).</summary>
    public long firstFrameTimestamp { get; private set; }

    DesktopHost(DesktopHostOptions options, SettingsStore settings, Action<Engine>? setUp)
    {
        this.options = options;
        NativeHeap.GiveMemoryBack();
        var flags = ConfigFlags.ResizableWindow;
        if (options.vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Opening the window takes most of the start: meanwhile the fonts are rasterised, and the game
        // sets itself up and builds its first frame on a thread of its own (which also starts the pool
        // the fonts use, so this thread goes straight on to the window).
        if (setUp is null)
        {
            MakeEngine(settings);
            settingUp = Task.FromResult<DrawList?>(null);
        }
        else
        {
            var done = new TaskCompletionSource<DrawList?>();
            new Thread(() =>
            {
                try
                {
                    done.SetResult(SetUpAndTick(settings, setUp));
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
            }) { Name = "set-up", IsBackground = true }.Start();
            settingUp = done.Task;
        }
        // The software renderer starts a thread per core; a few draw small dirty regions for less CPU.
        if (options.rasterThreads > 0) NativeEnvironment.SetDefault("LP_NUM_THREADS", options.rasterThreads.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, options.width), Math.Max(1, options.height), options.title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no OpenGL 3.3 context?)");
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    // The set-up given to TryOpen and the first frame's tick, on a worker while the window opens; the
    // engine is the window thread's again once it is done.
    readonly Task<DrawList?> settingUp;
    // That first frame's drawing, for the first pass of Run.
    DrawList? firstList;
    // Set once the window is open: measuring with the library's own font (no typeface found) waits for it.
    readonly ManualResetEvent windowOpen = new(false);

    void MakeEngine(SettingsStore settings)
    {
        backend = new RaylibBackend(Task.Run(() => FontSource.Prepare(false)), Task.Run(() => FontSource.Prepare(true)), windowOpen);
        engine = new Engine(backend, settings);
        engine.SetScreenSize(Math.Max(1, options.width), Math.Max(1, options.height));
    }

    DrawList? SetUpAndTick(SettingsStore settings, Action<Engine> setUp)
    {
        MakeEngine(settings);
        setUp(engine);
        if (engine.quitRequested) return null;
        var list = engine.Tick(options.fixedFrameTime > 0 ? options.fixedFrameTime : DefaultStep(options.targetFps));
        engine.Input.BeginFrame();
        return list;
    }

    /// <summary>Why no window can be opened here (no display, X server not answering), or null when one can.</summary>
    public static string? DisplayProblem() => DisplayCheck.Problem();

    /// <summary>
    /// Opens the window and makes the engine; null with the reason when there is no display or no window.
    /// <paramref name="setUp"/>, when given, runs on a worker while the window opens, with the engine to
    /// itself, and the first frame is ticked there after it: it registers and loads what the game needs,
    /// and pictures it makes get their textures once the window is up. What it throws comes out of here.
    /// </summary>
    public static DesktopHost? TryOpen(DesktopHostOptions options, SettingsStore settings, out string? error, Action<Engine>? setUp = null)
    {
        error = DisplayCheck.Probe(out var probe);
        if (error is not null) return null;
        DesktopHost host;
        try
        {
            host = new DesktopHost(options, settings, setUp);
        }
        catch (InvalidOperationException e)
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            error = e.Message;
            return null;
        }
        finally
        {
            DisplayCheck.Release(probe);
        }
        // The backend may measure with the library's own font once the window is open.
        host.windowOpen.Set();
        host.firstList = host.settingUp.GetAwaiter().GetResult();
        host.engine.MakeCurrent();
        host.backend.Attach();
        if (options.drawChangesOnly) host.retained = new RetainedFrame(host.backend);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // A window of another size than asked for is drawn anew.
        if (width != Screen.width || height != Screen.height) host.firstList = null;
        host.engine.SetScreenSize(width, height);
        ScreenCapture.Install(host.engine, host);
        return host;
    }

    static double DefaultStep(int fps) => fps > 0 ? 1.0 / fps : 1.0 / 60.0;

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run()
    {
        long periodTicks = Period(options.targetFps);
        double defaultStep = DefaultStep(options.targetFps);
        long last = Stopwatch.GetTimestamp();
        long deadline = last;
        bool first = true;
        var report = options.reportEverySeconds > 0 ? new FrameReport(options.reportEverySeconds) : null;
        using var times = options.frameTimesPath is { } timesPath ? new FrameTimes(timesPath) : null;
        // A request to end closes the window as its close button does, so the game saves and says goodbye to
        // its services as on any quit, rather than the process being cut off wherever it is.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, EndRequested);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, EndRequested);
        while (!Raylib.WindowShouldClose() && !engine.quitRequested && !endRequested)
        {
            engine.MakeCurrent();
            // The first frame may have been ticked while the window opened.
            var ticked = firstList;
            firstList = null;
            if (ticked is null) input.Read(engine.Input);
            if (engine.Input.WentDown(Key.F11)) Raylib.ToggleBorderlessWindowed();
            if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool resized = FollowWindowSize();
            // The window system may give the drawing surface its new size a few frames after the window's:
            // until then only whole pictures are sent, or the parts land on a surface of the old size.
            if (resized) settlingFrames = SettleFrames;
            bool settling = settlingFrames > 0;
            if (settling) settlingFrames--;

            long now = Stopwatch.GetTimestamp();
            double step = options.fixedFrameTime > 0 ? options.fixedFrameTime
                : first ? defaultStep : (double)(now - last) / Stopwatch.Frequency;
            last = now;
            first = false;

            var list = ticked;
            if (list is null)
            {
                list = engine.Tick(step);
                engine.Input.BeginFrame();
            }
            framesRun++;
            if (options.screenshotPath is { } shot && options.screenshotFrame == framesRun) pending.Add((shot, Logged));

            if (list is not null) lastList = list;
            long fingerprint = list?.Fingerprint() ?? lastFingerprint;
            bool changed = !presented || fingerprint != lastFingerprint || settling || input.focusRegained || !options.skipUnchangedFrames;
            bool present = list is not null && (changed || pending.Count > 0);
            if (present)
            {
                Render(list!, settling || input.focusRegained);
                lastFingerprint = fingerprint;
            }
            bool lastFrame = options.frameLimit > 0 && framesRun >= options.frameLimit;
            // The game may ask for its own rate (the intro and the menu ask for 60).
            if (engine.targetFrameRate > 0) periodTicks = Period(engine.targetFrameRate);
            // A drawn frame reaches the window when it is due, not when its drawing ends: a frame that took
            // longer to draw than the others then shows as evenly as they do. The first one shows at once.
            if (presented && !lastFrame) Pace(ref deadline, periodTicks);
            if (present) Show();
            else Raylib.PollInputEvents();
            report?.Frame(present, !present ? 0 : retained is null ? 1 : (double)retained.lastDirty.area / ((long)Screen.width * Screen.height));
            times?.Frame(present);
            if (lastFrame) break;
        }
        if (options.screenshotPath is { } final && options.screenshotFrame <= 0 && lastList is not null)
        {
            pending.Add((final, Logged));
            Render(lastList, false);
            Show();
        }
    }

    void EndRequested(PosixSignalContext signal)
    {
        signal.Cancel = true;
        endRequested = true;
    }

    /// <summary>Saves the frame being drawn now (the next one presented) as a PNG file; for game code, see <see cref="ScreenCapture"/>.</summary>
    public void Capture(string path, Action<CaptureResult>? done) => pending.Add((path, done));

    /// <summary>Draws the frame into the back buffer and waits until it is drawn; <see cref="Show"/> sends it.</summary>
    void Render(DrawList list, bool everything)
    {
        Raylib.BeginDrawing();
        // A screenshot reads the back buffer: it must hold the whole picture.
        if (retained is not null) retained.Draw(list, everything, presentAll: pending.Count > 0);
        else backend.Draw(list);
        for (int i = 0; i < pending.Count; i++) finished.Add((FrameCapture.Save(pending[i].path), pending[i].done));
        pending.Clear();
        // EndDrawing, less its built-in F12 screenshot (a file in the working folder), GIF recording and swap.
        GlSync.Finish();
    }

    void Show()
    {
        if (retained is not null) retained.Show();
        else Raylib.SwapScreenBuffer();
        afterPresent?.Invoke();
        Raylib.PollInputEvents();
        framesPresented++;
        if (!presented)
        {
            presented = true;
            firstFrameTimestamp = Stopwatch.GetTimestamp();
            startupTime = DateTime.Now - Process.GetCurrentProcess().StartTime;
            if (options.reportStartup) Log.Info($"first frame presented {startupTime.Value.TotalMilliseconds:F0} ms after the process started");
        }
        // Callbacks may ask for another screenshot: it goes into the next frame.
        for (int i = 0; i < finished.Count; i++) finished[i].done?.Invoke(finished[i].result);
        finished.Clear();
    }

    static void Logged(CaptureResult r)
    {
        if (r.ok) Log.Info($"screenshot saved to {r.path}");
        else Log.Error($"screenshot {r.path}: {r.error}");
    }

    const int SettleFrames = 20;
    int settlingFrames;

    bool FollowWindowSize()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w == Screen.width && h == Screen.height) return false;
        engine.SetScreenSize(w, h);
        return true;
    }

    static long Period(int fps) => fps > 0 ? Stopwatch.Frequency / fps : 0;

    /// <summary>Sleeps until the next frame is due; a late frame moves the schedule instead of hurrying.</summary>
    static void Pace(ref long deadline, long periodTicks)
    {
        if (periodTicks <= 0) return;
        deadline += periodTicks;
        long now = Stopwatch.GetTimestamp();
        if (now - deadline > periodTicks) { deadline = now; return; }
        long wait = deadline - now;
        if (wait > 0) Thread.Sleep((int)(wait * 1000 / Stopwatch.Frequency));
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        engine.Shutdown();
        retained?.Dispose();
        backend.Dispose();
        windowOpen.Dispose();
        Raylib.CloseWindow();
    }
}
