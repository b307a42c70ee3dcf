namespace Kestrin.Engine;

/// <summary>
/// Screenshots for game code: the running host saves the current frame once it is drawn. Without a
/// window (the headless host) the request is answered at once with an error.
/// </summary>
public static class ScreenCapture
{
    /// <summary>Makes <paramref name="capture"/> the engine's screen capture; a host calls it once, before the game runs.</summary>
    public static void Install(Engine engine, IScreenCapture capture)
    {
        if (!ReferenceEquals(engine.Service<IScreenCapture>(_ => capture), capture))
            throw new InvalidOperationException("the engine already has a screen capture");
    }

    public static void Request(string path, Action<CaptureResult>? done = null) =>
        Engine.Current.Service<IScreenCapture>(static _ => NoWindow.Instance).Capture(path, done);

    sealed class NoWindow : IScreenCapture
    {
        public static readonly NoWindow Instance = new();

        public void Capture(string path, Action<CaptureResult>? done) =>
            done?.Invoke(new CaptureResult(path, "there is no window to capture"));
    }
}
