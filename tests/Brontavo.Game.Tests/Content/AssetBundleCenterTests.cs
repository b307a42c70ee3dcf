/*
 * Covers how AssetBundleCenter loads the bundle file and hands out its assets. Each test has
 * DataFolder.path pointed at a temporary folder, puts a built or a broken bundle there, and then
 * touches Instance, which starts the load. Since the file is read on a worker thread, StepUntil
 * runs frames until the result shows. Dispose puts the shared path back and deletes the folder.
 */
using Brontavo.ContentBuilder;
using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Tests.Content;

public sealed class AssetBundleCenterTests : IDisposable
{
    readonly string dataFolder = Path.Combine(Path.GetTempPath(), $"data-{Guid.NewGuid():N}");
    /// <summary>
    /// Field initializers run before the constructor body, so this catches the path before it is
    /// replaced.
    /// </summary>
    readonly string previousDataFolder = DataFolder.path;

    public AssetBundleCenterTests() => DataFolder.path = dataFolder;

    public void Dispose()
    {
        DataFolder.path = previousDataFolder;
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    void BuildFixtureBundle() =>
        BundleBuilder.Build(Path.Combine(AppContext.BaseDirectory, "ContentFixtures", "assets"), DataFolder.File(Bundle.FileName));

    /// <summary>Frames until the condition holds; the bundle is read on a worker thread in real time.</summary>
    static void StepUntil(GameRun run, Func<bool> condition)
    {
        // The limit is wall-clock time, because stepped frames can pass much faster than the
        // worker reads the file.
        var limit = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < limit, "the bundle load did not end");
            run.host.Step();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void The_bundle_loads_in_the_background_and_hands_out_templates_pictures_and_sounds()
    {
        BuildFixtureBundle();
        using var run = new GameRun();

        var center = AssetBundleCenter.Instance;
        // No frame has run yet, so the load cannot have been reported; asking early gives null
        // instead of blocking or throwing.
        Assert.False(center.IsDone);
        Assert.Null(center.LoadAsset<GameObject>("thing"));
        StepUntil(run, () => center.IsDone);

        var template = center.LoadAsset<GameObject>("thing")!;
        Assert.True(template.IsTemplate);
        Assert.NotNull(template.transform.Find("a/b"));
        Assert.Same(template, center.LoadAsset<GameObject>("thing"));
        // 100 per unit in the SVG, built at the default half scale.
        Assert.Equal(50f, center.LoadAsset<Sprite>("btn")!.pixelsPerUnit);
        Assert.Equal("RIFF"u8.ToArray(), center.LoadAsset<byte[]>("blip")![..4]);
        Assert.Equal(44100, center.LoadAsset<AudioClip>("tune")!.sampleRate);
        var clone = GameObject.Instantiate(template);
        Assert.True(clone.transform.Find("a/b")!.gameObject.activeInHierarchy);
        Assert.Equal("thing", clone.GetComponent<Animator>()!.controller!.name);
    }

    [Fact]
    public void The_bundle_stays_once_the_intro_drops_the_request()
    {
        BuildFixtureBundle();
        using var run = new GameRun();
        var center = AssetBundleCenter.Instance;
        StepUntil(run, () => center.IsDone);

        // IsDone and LoadAsset must rest on the loaded bundle itself, not on the request that
        // brought it.
        center.request = null;

        Assert.True(center.IsDone);
        Assert.NotNull(center.LoadAsset<Sprite>("box"));
    }

    [Fact]
    public void A_broken_bundle_stops_the_start_with_one_message_naming_it()
    {
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(DataFolder.File(Bundle.FileName), "not a zip");
        using var run = new GameRun();
        var errors = new List<string>();
        // A named local function, so that the finally block can remove the same listener from the
        // static event; left in place it would collect lines from later tests.
        void Listen(Log.Level level, string line) { if (level == Log.Level.Error) errors.Add(line); }
        Log.Listener += Listen;
        try
        {
            var center = AssetBundleCenter.Instance;
            // Waits for the quit, because a failed load leaves IsDone false and waiting on that
            // would run into the time limit.
            StepUntil(run, () => run.engine.quitRequested);

            Assert.False(center.IsDone);
            Assert.NotEqual(0, run.engine.exitCode);
            var line = Assert.Single(errors);
            Assert.Contains("cannot start, the asset bundle is broken", line);
            Assert.Contains($"{DataFolder.File(Bundle.FileName)}: not a readable zip file", line);
        }
        finally
        {
            Log.Listener -= Listen;
        }
    }
}
