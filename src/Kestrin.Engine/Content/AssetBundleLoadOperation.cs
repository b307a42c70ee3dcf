using System.Diagnostics;

namespace Kestrin.Engine;

/// <summary>
/// A bundle loading in the background: the file is read, unzipped and parsed on a worker thread,
/// then the atlas pages are made on the main thread, each with its size only: a page is uploaded when a
/// scene asks for it (see <see cref="AssetBundle"/>). Progress climbs to 0.9 while the file is read and
/// is 1 once the bundle is ready; a broken bundle sets <see cref="error"/>.
/// </summary>
public sealed class AssetBundleLoadOperation
{
    readonly Engine engine;
    readonly List<Texture> atlases = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    double readMilliseconds;
    volatile float readProgress;
    Action<AssetBundleLoadOperation>? completedHandlers;
    bool finished;

    public string path { get; }
    public bool isDone { get; private set; }
    public AssetBundle? assetBundle { get; private set; }
    /// <summary>What is broken, when the bundle could not be loaded.</summary>
    public string? error { get; private set; }

    internal AssetBundleLoadOperation(string path, Engine engine)
    {
        this.path = path;
        this.engine = engine;
        Task.Run(ReadOnWorker);
    }

    public float progress
    {
        get
        {
            if (isDone) return 1f;
            // Callers take 0.9 as done, so stay under it until the bundle is ready.
            return MathF.Min(0.9f * readProgress, 0.899f);
        }
    }

    /// <summary>Runs on the main thread once loading has ended, well or not; at once if it already has.</summary>
    public event Action<AssetBundleLoadOperation> completed
    {
        add
        {
            if (finished) value(this);
            else completedHandlers += value;
        }
        remove => completedHandlers -= value;
    }

    void ReadOnWorker()
    {
        try
        {
            var bundle = Bundle.ReadFile(path, p => readProgress = p);
            readMilliseconds = clock.Elapsed.TotalMilliseconds;
            engine.MainThread.Post(() => MakePages(bundle));
        }
        catch (Exception e)
        {
            var message = e is ContentException ? e.Message : $"{path}: {e.Message}";
            engine.MainThread.Post(() => Fail(message));
        }
    }

    void MakePages(Bundle bundle)
    {
        for (int i = 0; i < bundle.atlasCount; i++)
        {
            var entry = Bundle.AtlasEntry(i);
            // Every page waits, with its PNG, for a scene that shows it (see AssetBundle). Pages start clamped,
            // also a repeating picture's: drawn as a sprite (a band, two copies side by side) a wrapping page
            // would bleed its bottom row into its top edge as a line across the sky. A strip that tiles the
            // picture turns repeating on when it draws.
            var (width, height) = PngSize.Read(bundle.Bytes(entry)!);
            atlases.Add(new Texture(0, entry, width, height));
        }
        assetBundle = new AssetBundle(bundle, atlases, engine.Backend);
        isDone = true;
        Log.Info($"asset bundle: {bundle.pictures.Count} pictures on {bundle.atlasCount} pages, {bundle.looks.Count} looks; "
            + $"read in {readMilliseconds:N0} ms, ready in {clock.Elapsed.TotalMilliseconds:N0} ms");
        Finish();
    }

    void Fail(string message)
    {
        error = message;
        Finish();
    }

    void Finish()
    {
        finished = true;
        completedHandlers?.Invoke(this);
        completedHandlers = null;
    }
}
