/*
 * Runs real asset bundle loads on a headless engine and checks what comes out. A test writes a zip
 * from TestBundles to disk, starts LoadFromFileAsync and steps frames through StepUntil until the
 * operation ends, because the work is split between a worker thread and the frame loop. The loaded
 * bundle is then asked for assets by name, and the later tests follow what it keeps between calls:
 * built templates, the controller binder and which texture pages are resident.
 */
namespace Kestrin.Engine.Tests.Content;

public class AssetBundleTests
{
    /// <summary>
    /// Notes the object's name at the moment of the call and ignores the bundle, so a test can
    /// compare both the number and the order of attachments.
    /// </summary>
    sealed class RecordingBinder : IControllerBinder
    {
        public readonly List<(string root, string controller)> attached = new();
        public void Attach(GameObject root, string controller, Bundle bundle) => attached.Add((root.name, controller));
    }

    /// <summary>Steps frames until the condition holds; the worker thread runs in real time, so frames wait a little.</summary>
    internal static void StepUntil(HeadlessHost host, Func<bool> condition, Action? eachFrame = null)
    {
        // The limit is wall-clock time, not a frame count, since the number of frames a load takes
        // depends on how fast the worker thread runs.
        var limit = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < limit, "the bundle did not finish loading");
            // Runs before the step and only while the condition is still false, so a callback
            // never sees the finished state.
            eachFrame?.Invoke();
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Fit only for a bundle that loads: a failed load leaves isDone false, and the wait would run
    /// into the time limit.
    /// </summary>
    static AssetBundle Load(HeadlessHost host)
    {
        var op = AssetBundle.LoadFromFileAsync(TestBundles.WriteFile(TestBundles.Whole()));
        StepUntil(host, () => op.isDone);
        return op.assetBundle!;
    }

    [Fact]
    public void Loading_stays_under_0_9_until_the_bundle_is_ready_and_then_completes_once()
    {
        using var host = new HeadlessHost();
        var op = AssetBundle.LoadFromFileAsync(TestBundles.WriteFile(TestBundles.Whole()));
        int completions = 0;
        op.completed += _ => completions++;
        var seen = new List<float>();
        // Progress is sampled only while isDone is false, so the final 1 is not in the list and
        // the range check below can cover all of it.
        StepUntil(host, () => op.isDone, () => seen.Add(op.progress));

        Assert.All(seen, p => Assert.InRange(p, 0f, 0.8999f));
        // Equal to its own sorted copy means progress never goes back; repeated values are
        // allowed.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completions);
        // A hook added after the end runs at once.
        op.completed += _ => completions++;
        Assert.Equal(2, completions);
        Assert.Null(op.error);
    }

    [Fact]
    public void A_look_becomes_a_template_tree_with_its_transforms_sprites_and_activation()
    {
        using var host = new HeadlessHost();
        var bundle = Load(host);

        // The key and the object's name differ: the look is asked for as "thing" while its root
        // object is called "thing (1)".
        var t = bundle.LoadAsset<GameObject>("thing")!;

        Assert.True(t.IsTemplate);
        Assert.Equal("thing (1)", t.name);
        Assert.Equal("box", t.GetComponent<SpriteRenderer>()!.sprite!.name);
        var a = t.transform.Find("a")!;
        Assert.Equal(new System.Numerics.Vector3(0.25f, 0.5f, -0.01f), a.localPosition);
        Assert.Equal(90f, a.localEulerAngles.Z, 3);
        var b = t.transform.Find("a/b")!;
        Assert.Equal(new System.Numerics.Vector3(0.5f, 0.5f, 1f), b.localScale);
        var r = b.gameObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal(3, r.sortingOrder);
        Assert.Equal(128 / 255f, r.color.A, 3);
        // The rectangle is in pixels of the page, not of the picture: it spans 102 to 302 across a
        // page 304 wide.
        Assert.Equal(new RectF(102, 2, 200, 80), r.sprite!.rect);
        Assert.Equal(304, r.sprite.texture.width);
        Assert.False(t.transform.Find("a/hidden")!.gameObject.activeSelf);
        Assert.Equal("thing", t.GetComponent<Animator>()!.controller!.name);
        // The template is built once and kept, so a change made to it would show in each later
        // load.
        Assert.Same(t, bundle.LoadAsset<GameObject>("thing"));
    }

    [Fact]
    public void A_clone_of_a_template_lives_in_the_scene_with_the_same_tree()
    {
        using var host = new HeadlessHost();
        var template = Load(host).LoadAsset<GameObject>("thing")!;

        var copy = GameObject.Instantiate(template);

        Assert.False(copy.IsTemplate);
        // activeInHierarchy also depends on the parents, so this shows that the whole chain above
        // "a/b" is active in the copy, while "hidden" keeps its own switch.
        Assert.True(copy.transform.Find("a/b")!.gameObject.activeInHierarchy);
        Assert.False(copy.transform.Find("a/hidden")!.gameObject.activeInHierarchy);
        Assert.NotSame(template.transform.Find("a/b"), copy.transform.Find("a/b"));
    }

    [Fact]
    public void Pictures_and_sounds_load_by_name_and_pages_start_clamped()
    {
        using var host = new HeadlessHost();
        var bundle = Load(host);

        var box = bundle.LoadAsset<Sprite>("box")!;
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), box.pivot);
        Assert.Equal(192, box.pixelsPerUnit);
        // A band is drawn as sprites side by side: its page must not wrap its edges into each other.
        Assert.True(bundle.contents.pictures["band"].repeat);
        Assert.False(bundle.LoadAsset<Sprite>("band")!.texture.repeat);
        Assert.False(box.texture.repeat);
        // The same name serves two types: byte[] gives the stored file with its header, AudioClip
        // the parsed sound.
        Assert.Equal("RIFF"u8.ToArray(), bundle.LoadAsset<byte[]>("blip")![..4]);
        var clip = bundle.LoadAsset<AudioClip>("blip")!;
        Assert.Equal((44100, 1, 0.01f), (clip.sampleRate, clip.channels, clip.length));
        // An unknown name gives null, but an unsupported type throws even though "box" exists.
        Assert.Null(bundle.LoadAsset<Sprite>("nothing"));
        Assert.Null(bundle.LoadAsset<GameObject>("nothing"));
        Assert.Throws<NotSupportedException>(() => bundle.LoadAsset<string>("box"));
    }

    [Fact]
    public void The_controller_a_look_names_goes_to_the_binder_that_is_set()
    {
        using var host = new HeadlessHost();
        var bundle = Load(host);
        var binder = new RecordingBinder();
        // Set before the first load, because the controller is handed over while the template is
        // being built.
        bundle.controllerBinder = binder;

        bundle.LoadAsset<GameObject>("thing");
        // Answered from the kept template, so the binder must not be called a second time.
        bundle.LoadAsset<GameObject>("thing");

        Assert.Equal([("thing (1)", "thing")], binder.attached);
    }

    [Fact]
    public void A_broken_bundle_ends_with_an_error_and_no_bundle()
    {
        using var host = new HeadlessHost();
        var entries = TestBundles.Whole();
        entries["../escape.png"] = [1];
        var op = AssetBundle.LoadFromFileAsync(TestBundles.WriteFile(entries));
        AssetBundleLoadOperation? ended = null;
        // Waits on the completed hook instead of isDone: a failure does call the hooks but leaves
        // isDone false.
        op.completed += o => ended = o;

        StepUntil(host, () => ended is not null);

        Assert.False(op.isDone);
        Assert.Null(op.assetBundle);
        // Only the end is compared, as the message opens with a label for the bundle that this
        // test does not fix.
        Assert.EndsWith(": ../escape.png: entry path escapes the bundle", op.error);
        Assert.True(op.progress < 0.9f);
    }

    [Fact]
    public void Pages_wait_for_a_scene_and_a_page_drawn_before_it_was_asked_for_comes_back()
    {
        using var host = new HeadlessHost();
        var bundle = Load(host);
        var band = bundle.LoadAsset<Sprite>("band")!.texture;
        // Width and height are known before the page is resident, so layout can use them without
        // the pixels.
        Assert.Equal((false, 64, 32), (band.resident, band.width, band.height));
        Assert.False(bundle.IsResident("box"));

        // The shared pages go up for good, their PNG let go; a page of one picture only when named.
        bundle.LoadSharedPages();
        Assert.Equal((false, true), (band.resident, bundle.IsResident("box")));
        // Empty, not null: the entry is still listed after its bytes are let go.
        Assert.Empty(bundle.contents.Bytes("atlas/0.png")!);
        bundle.LoadPages(["band"]);
        Assert.True(band.resident);

        // A page of several pictures stays, whatever is named.
        bundle.UnloadPages(["band", "box"]);
        // Both names are passed, but only the page that "band" has to itself goes; "box" sits on a
        // shared one.
        Assert.Equal((false, true), (band.resident, bundle.IsResident("box")));

        var warnings = new List<string>();
        // Log.Listener is shared beyond this test, so the hook is removed in the finally block
        // even when a call throws.
        void Listen(Log.Level level, string message)
        {
            if (level == Log.Level.Warn) warnings.Add(message);
        }
        Log.Listener += Listen;
        // A second bundle is needed because the shared page of the first is already resident and
        // would give no warning.
        var other = Load(host);
        var box = other.LoadAsset<Sprite>("box")!.texture;
        try
        {
            band.EnsureResident();
            // The second call finds the page resident and must stay silent, so four calls give two
            // warnings, in the order band (atlas/1.png), box (atlas/0.png).
            band.EnsureResident();
            // Drawn by a scene that did not ask: it comes back once, told once.
            box.EnsureResident();
            box.EnsureResident();
        }
        finally
        {
            Log.Listener -= Listen;
        }
        Assert.True(band.resident);
        Assert.True(box.resident);
        Assert.Equal(2, warnings.Count);
        Assert.Contains("atlas/1.png", warnings[0]);
        Assert.Contains("atlas/0.png", warnings[1]);
        // A shared page lets its PNG go on this path too, just as after LoadSharedPages.
        Assert.Empty(other.contents.Bytes("atlas/0.png")!);
    }
}
