using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// Runs the engine with no window: a fixed frame time, scripted pointer and keys, and the draw list of
/// each frame kept for inspection. Tests and tools build scenes with it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public Engine engine { get; }

    /// <summary>Real seconds per frame.</summary>
    public double frameTime = 1.0 / 60.0;

    public HeadlessHost(SettingsStore? settings = null, int width = 540, int height = 960, int seed = 1234)
    {
        engine = new Engine(new NullRenderBackend(), settings ?? SettingsStore.InMemory());
        engine.SetScreenSize(width, height);
        GameRandom.Seed(seed);
    }

    public InputState input => engine.Input;

    /// <summary>Runs one frame with whatever input has been set for it.</summary>
    public DrawList? Step()
    {
        engine.MakeCurrent();
        var list = engine.Tick(frameTime);
        engine.Input.BeginFrame();
        return list;
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / frameTime - 1e-9);
        Step(frames);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        int frames = (int)Math.Ceiling(maxSeconds / frameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Presses the pointer at a window pixel in the next frame.</summary>
    public void PointerDown(Vector2 at)
    {
        input.SetPointer(at);
        input.PressPointer();
    }

    public void PointerUp(Vector2 at)
    {
        input.SetPointer(at);
        input.ReleasePointer();
    }

    /// <summary>A tap: down in one frame, up in the next.</summary>
    public void Tap(Vector2 at)
    {
        PointerDown(at);
        Step();
        PointerUp(at);
        Step();
    }

    /// <summary>A key pressed for one frame and released in the next.</summary>
    public void PressKey(Key key)
    {
        input.PressKey(key);
        Step();
        input.ReleaseKey(key);
        Step();
    }

    public void Dispose() => engine.Shutdown();
}
