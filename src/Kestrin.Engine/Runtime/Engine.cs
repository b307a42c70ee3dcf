namespace Kestrin.Engine;

/// <summary>
/// The engine: objects, clocks, scenes, settings, input and drawing, stepped one frame at a time by a
/// host (the desktop window or the headless host). There is one current engine per process.
///
/// Frame order (<see cref="Tick"/>): input (set by the host) → main-thread queue → clocks → scene
/// activation → Start of new behaviours → interface pointer events → Update → routines and delayed calls → physics and contacts →
/// LateUpdate → tweens → animation → end-of-frame routines → destruction → settings flush → drawing.
/// </summary>
public sealed class Engine
{
    static Engine? current;

    /// <summary>The running engine.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("no engine is running");

    public static bool HasCurrent => current is not null;

    public Clock Clock { get; } = new();
    public World World { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public InvokeScheduler Invokes { get; }
    public InputState Input { get; } = new();
    public SettingsStore Settings { get; private set; }
    public TextResources Resources { get; } = new();
    public AssetResources Assets { get; } = new();
    public IPlatformServices Platform { get; set; } = new RecordingPlatform();
    public MainThreadQueue MainThread { get; } = new();
    public RenderSystem Renderer { get; }
    public IRenderBackend Backend { get; private set; }

    internal int screenWidth = 540, screenHeight = 960;

    /// <summary>The frame rate the game asked for (<see cref="Application.targetFrameRate"/>); 0 when it asked for none.</summary>
    public int targetFrameRate { get; internal set; }

    readonly List<IFrameSystem>[] systems = [new(), new(), new(), new()];
    readonly Dictionary<Type, object> services = new();

    /// <summary>Set by the game or the host to end the run at the end of this frame.</summary>
    public bool quitRequested { get; private set; }

    /// <summary>Whether the frame's draw list is built (the headless host can skip it).</summary>
    public bool buildDrawList = true;

    public Engine(IRenderBackend backend, SettingsStore settings)
    {
        Backend = backend;
        Settings = settings;
        World = new World(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(Clock);
        Invokes = new InvokeScheduler(Clock);
        Renderer = new RenderSystem(World);
        current = this;
    }

    /// <summary>Makes this engine the current one (tests that keep several).</summary>
    public void MakeCurrent() => current = this;

    public void SetScreenSize(int width, int height)
    {
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
    }

    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        if (!systems[(int)phase].Contains(system)) systems[(int)phase].Add(system);
    }

    /// <summary>One shared instance of an engine service (physics world, tween manager), made on first use.</summary>
    public T Service<T>(Func<Engine, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        services[typeof(T)] = made;
        return made;
    }

    /// <summary>What the program should end with: 0 for a normal quit, else a failure.</summary>
    public int exitCode { get; private set; }

    /// <summary>Ends the run at the end of this frame; a non-zero code says it ended on a failure.</summary>
    public void Quit(int code = 0)
    {
        quitRequested = true;
        if (code != 0) exitCode = code;
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds. Input must be set before.</summary>
    public DrawList? Tick(double realDelta)
    {
        MainThread.Drain();
        Clock.Advance(realDelta);
        Scenes.Step();
        World.RunStarts();
        Run(FramePhase.Input);
        World.RunUpdates();
        Routines.Step();
        Invokes.Step();
        Run(FramePhase.Physics);
        World.RunLateUpdates();
        Run(FramePhase.Tweens);
        Run(FramePhase.Animation);
        Routines.StepEndOfFrame();
        World.ProcessDestroys();
        Settings.SaveIfDirty();
        return buildDrawList ? Renderer.Build() : null;
    }

    void Run(FramePhase phase)
    {
        var list = systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Step();
            }
            catch (Exception e)
            {
                Log.Error($"{list[i].GetType().Name} failed: {e}");
            }
        }
    }

    /// <summary>Ends the run: saves the settings and lets go of the current engine.</summary>
    public void Shutdown()
    {
        Settings.SaveIfDirty();
        if (current == this) current = null;
    }
}
