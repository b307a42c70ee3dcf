namespace Kestrin.Engine.Desktop;

/// <summary>How the desktop host opens its window and runs its frames.</summary>
public sealed class DesktopHostOptions
{
    public string title = "Kestrin";
    /// <summary>Window size in pixels (the game is a portrait 9:16 picture).</summary>
    public int width = 540, height = 960;
    /// <summary>Waits for the screen's refresh when presenting.</summary>
    public bool vsync = true;
    /// <summary>Frames per second the loop paces itself to (also while idle); 0 runs as fast as it can.</summary>
    public int targetFps = 60;
    /// <summary>Ends the run after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int frameLimit;
    /// <summary>Real seconds given to every frame instead of the measured time (repeatable runs); 0 measures.</summary>
    public double fixedFrameTime;
    /// <summary>Skips drawing and presenting a frame whose picture equals the last one presented.</summary>
    public bool skipUnchangedFrames = true;
    /// <summary>Keeps the picture between frames and draws again only where the draw list changed; off draws every frame whole.</summary>
    public bool drawChangesOnly = true;
    /// <summary>
    /// Threads of the software renderer (Mesa's LP_NUM_THREADS, unless already set); 0 leaves its default of
    /// one per core. One keeps a battle's whole redraws at 60 frames per second in a window of the usual size
    /// and costs less than two in every phase: the threads' hand-over is work too.
    /// </summary>
    public int rasterThreads = 1;
    /// <summary>Saves a frame as a PNG file here: frame <see cref="screenshotFrame"/>, or the last one when that is 0.</summary>
    public string? screenshotPath;
    public int screenshotFrame;
    /// <summary>Logs the time from process start to the first presented frame.</summary>
    public bool reportStartup;
    /// <summary>Logs frames run, frames presented and main-thread bytes allocated per frame every this many seconds; 0 never.</summary>
    public double reportEverySeconds;
    /// <summary>Writes every frame's timestamp to this file (see <see cref="FrameTimes"/>); null writes none.</summary>
    public string? frameTimesPath;
}
