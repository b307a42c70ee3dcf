using Brontavo.Desktop;
using Brontavo.Scenes;
using Brontavo.Services;
using Kestrin.Engine;
using Kestrin.Engine.Desktop;

var options = LaunchOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine("Brontavo --help lists the options.");
    return 2;
}
if (options.help)
{
    Console.Out.WriteLine(LaunchOptions.Usage);
    return 0;
}

var dataDir = options.dataDir ?? LaunchOptions.DefaultDataDir();

SettingsStore settings;
try
{
    Directory.CreateDirectory(dataDir);
    settings = SettingsStore.Open(Path.Combine(dataDir, "settings.json"));
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Brontavo cannot use the data folder {dataDir}: {e.Message}");
    return 1;
}

if (options.report) Log.consoleLevel = Log.Level.Info;

// Ended with the game: an ending that skips this (a crash, a kill) closes their pipe all the same.
using var services = new ServicesProcess(dataDir);

// The log, the services and the options the game reads; with a window, on its set-up worker while it opens.
void PrepareRun()
{
    // The log file keeps what the terminal does not; the player sets how much (the setting, or the option for one run).
    const string LogLevelSetting = "log_level";
    var logLevel = options.logLevel ?? (Log.TryParseLevel(settings.GetString(LogLevelSetting, ""), out var saved) ? saved : Log.Level.Info);
    if (!Log.OpenFile(Path.Combine(dataDir, "brontavo.log"), logLevel, out var logError))
        Log.Warn($"no log file in {dataDir}: {logError}");

    // With no server address set and none answering on this machine, the game starts its services itself,
    // in a process of their own, so that two windows can duel with no set-up.
    ServiceLocator.embeddedStarter = services.StartAsync;

    ServiceLocator.addressOverride = options.serviceAddress;
    ServiceLocator.portOverride = options.servicePort;
    Brontavo.Duel.ComputerAimer.bAutoplayLocalTank = options.duelAutoplay;
    SubStageSkip.firstSubStage = options.substage;
}

if (options.headless)
{
    PrepareRun();
    using var host = new HeadlessHost(settings);
    if (!GameBoot.Start(host.engine, options.scene, options.level, out error)) return Fatal(error);
    int frames = options.frames > 0 ? options.frames : 600;
    for (int i = 0; i < frames && !host.engine.quitRequested; i++) host.Step();
    if (OnlineServices.HasInstance) OnlineServices.Instance.FlushBeforeExit();
    services.Dispose();
    return host.engine.exitCode;
}

// The window opens at the size the player left it; the game sets itself up while it opens.
const string WindowWidth = "desktop_window_width", WindowHeight = "desktop_window_height";
string? fault = null, startError = null;
bool started = false;
var window = DesktopHost.TryOpen(new DesktopHostOptions
{
    title = "Brontavo",
    width = Math.Clamp(settings.GetInt(WindowWidth, 540), 180, 7680),
    height = Math.Clamp(settings.GetInt(WindowHeight, 960), 320, 4320),
    vsync = !options.noVsync,
    frameLimit = options.frames,
    screenshotPath = options.screenshot,
    reportStartup = options.report,
    drawChangesOnly = !options.redrawWhole,
    reportEverySeconds = options.report ? 1.0 : 0.0,
    frameTimesPath = options.frameTimes,
}, settings, out error, engine =>
{
    PrepareRun();
    engine.Platform = new DesktopPlatform();
    // What loading leaves behind goes back after each scene is built and at the title.
    MemoryTidy.enabled = true;
    fault = GameBoot.FindInstallFault(engine);
    // A broken install says what is wrong in the window too, for a player who started the game from a menu.
    if (fault is not null)
    {
        CannotStartScene.Show(engine, fault);
        return;
    }
    AudioSystem.Of(engine).SetBackend(RaylibAudioBackend.Create());
    started = GameBoot.Start(engine, options.scene, options.level, out startError);
});
if (window is null)
{
    Console.Error.WriteLine($"Brontavo cannot open its window: {error}. Use --headless to run without one.");
    return 1;
}
using (window)
{
    if (fault is not null)
    {
        Console.Error.WriteLine($"Brontavo cannot start: {fault}");
        window.Run();
        window.engine.Shutdown();
        return 1;
    }
    if (!started) return Fatal(startError);
    window.Run();
    if (OnlineServices.HasInstance) OnlineServices.Instance.FlushBeforeExit();
    var (w, h) = window.windowedSize;
    if (w > 0 && h > 0)
    {
        settings.SetInt(WindowWidth, w);
        settings.SetInt(WindowHeight, h);
    }
    window.engine.Shutdown();
    services.Dispose();
    Log.CloseFile();
    return window.engine.exitCode;
}

static int Fatal(string? message)
{
    Console.Error.WriteLine($"Brontavo cannot start: {message}");
    return 1;
}
