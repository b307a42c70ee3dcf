namespace Kestrin.Engine;

/// <summary>The engine's clocks: game time follows <see cref="timeScale"/>, real time does not.</summary>
public static class Time
{
    static Clock C => Engine.Current.Clock;

    /// <summary>Game seconds since start (scaled).</summary>
    public static float time => (float)C.gameTime;
    public static double timeAsDouble => C.gameTime;
    /// <summary>Game seconds of this frame (scaled).</summary>
    public static float deltaTime => C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float unscaledTime => (float)C.realTime;
    /// <summary>Real seconds since the engine started.</summary>
    public static float realtimeSinceStartup => (float)C.realTime;
    public static double realtimeAsDouble => C.realTime;
    public static int frameCount => C.frameCount;

    public static float timeScale
    {
        get => C.timeScale;
        set => C.timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>The longest game step of one frame; a stall does not become a jump.</summary>
    public static float maximumDeltaTime
    {
        get => C.maximumDeltaTime;
        set => C.maximumDeltaTime = value;
    }
}

/// <summary>State behind <see cref="Time"/>, one per engine.</summary>
public sealed class Clock
{
    internal double gameTime, realTime;
    internal float deltaTime, unscaledDeltaTime;
    internal float timeScale = 1f;
    internal float maximumDeltaTime = 1f / 3f;
    internal int frameCount;

    internal void Advance(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        unscaledDeltaTime = (float)Math.Min(realDelta, maximumDeltaTime);
        realTime += realDelta;
        deltaTime = unscaledDeltaTime * timeScale;
        gameTime += deltaTime;
        frameCount++;
    }
}
