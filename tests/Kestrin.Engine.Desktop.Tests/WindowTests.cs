/*
 * Draws through the real desktop window and checks the result, either pixel by pixel in a saved
 * screenshot or through the host's frame counters. A test usually opens a host, adds an overlay or
 * scene objects, calls Run until the frame limit ends it, and then reads the picture back. Set-up
 * has to come before Run, and the screenshot is read after Run has returned. Two tests bypass Open
 * because they look at work done before the window exists: one passes a set-up callback to
 * TryOpen, the other builds the backend by hand.
 */
using System.Numerics;

namespace Kestrin.Engine.Desktop.Tests;

/// <summary>A real window: what is drawn is what the screenshot holds.</summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives every test a folder of
    /// its own and parallel runs cannot read each other's pictures.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "kestrin-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Nothing in this class creates the folder; it appears when a picture is saved under it,
        // so a test that saves none has nothing to delete.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Overwrites the timing options whatever the caller set: a fixed step of 1/60 s makes runs
    /// repeatable, and without a frame cap or vsync they finish as fast as they can. If the host
    /// cannot open, the test fails with the reason TryOpen gave.
    /// </summary>
    static DesktopHost Open(DesktopHostOptions options)
    {
        options.fixedFrameTime = 1.0 / 60.0;
        options.targetFps = 0;
        options.vsync = false;
        var host = DesktopHost.TryOpen(options, SettingsStore.InMemory(), out var error);
        Assert.True(host is not null, error);
        return host;
    }

    /// <summary>
    /// The callback goes to the renderer as an overlay, so it must be added before Run to take part
    /// in the frames.
    /// </summary>
    static void Overlay(DesktopHost host, Action<DrawList> draw) => host.engine.Renderer.AddOverlay(new TestOverlay(draw));

    /// <summary>
    /// The tolerance holds for each channel separately: with 6, an expected 255 accepts 249 but not
    /// 248.
    /// </summary>
    static void AssertColor((int r, int g, int b) expected, (int r, int g, int b) actual, string where, int tolerance = 6)
    {
        bool near = Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance && Math.Abs(expected.b - actual.b) <= tolerance;
        Assert.True(near, $"{where}: expected {expected}, got {actual}");
    }

    static readonly (int, int, int) Black = (0, 0, 0), Red = (255, 0, 0), Green = (0, 255, 0), Blue = (0, 0, 255), Yellow = (255, 255, 0);

    /// <summary>
    /// Puts every shape in its own region of one frame, so that each probe below tests one feature.
    /// Probes sit well inside or well outside a shape, away from edges where rounding could decide
    /// the colour.
    /// </summary>
    [WindowFact]
    public void Quads_triangles_clips_and_grey_land_on_their_pixels()
    {
        string shot = Path.Combine(folder, "a", "b", "frame.png");
        using var host = Open(new DesktopHostOptions { title = "window test", frameLimit = 3, screenshotPath = shot });
        // Green on the left half, blue on the right, to see mirroring (two texels each, so filtering keeps them pure).
        var pair = host.backend.CreateTexture("pair", 4, 1, [0, 255, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255]);
        var y = new Color(1, 1, 0);
        Overlay(host, list =>
        {
            list.clearColor = Color.Black;
            list.FillRect(new RectF(10, 10, 100, 100), Color.Red);
            // Mirrored corners: the picture's left (green) lands on the right.
            list.Quad(pair, new(220, 10), new(120, 10), new(120, 110), new(220, 110), Vector2.Zero, Vector2.One, Color.White);
            // Nested clips meet in 60..80 on both axes.
            list.PushClip(new RectF(0, 0, 80, 300));
            // Outer clip: x 0..80, y 0..300. This one: x 60..260, y 150..180. Their overlap, x
            // 60..80 and y 150..180, is where paint may land.
            list.PushClip(new RectF(60, 150, 200, 30));
            // Covers x 0..300, y 120..220, so it reaches all four clip probes; a black probe there
            // is black because of a clip, not because nothing was painted.
            list.FillRect(new RectF(0, 120, 300, 100), y);
            // Both pops are needed: a clip left on the stack would cut off everything drawn from
            // here on.
            list.PopClip();
            list.PopClip();
            // After the clips, drawing reaches the whole window again.
            list.FillRect(new RectF(300, 10, 50, 50), Color.Blue);
            list.Quad(null, new(300, 120), new(400, 120), new(400, 220), new(300, 220), Vector2.Zero, Vector2.One, Color.Red, DrawEffect.Grayscale);
            // Hands out the position and texture coordinate buffers for the caller to fill. The
            // long side runs along x + y = 610, so (40, 430) with sum 470 is inside, and (200,
            // 590) with sum 790 is outside though still within the bounding box.
            list.Triangles(null, 3, Color.Green, out var p, out var uv);
            p[0] = new(10, 400); p[1] = new(210, 400); p[2] = new(10, 600);
            uv.Clear();
            // A textured quad after triangles keeps its texture.
            list.Quad(pair, new(300, 400), new(400, 400), new(400, 500), new(300, 500), new(0.75f, 0), new(0.75f, 1), Color.White);
        });
        host.Run();

        using var pic = new Picture(shot);
        // No size is set in the options, so this also pins the default window size.
        Assert.Equal((540, 960), (pic.width, pic.height));
        AssertColor(Red, pic[60, 60], "solid quad");
        AssertColor(Black, pic[5, 5], "cleared background");
        // The corner with u = 0 is at x = 220, so x = 135 samples u = 0.85, a blue texel, and x =
        // 205 samples u = 0.15, a green one.
        AssertColor(Blue, pic[135, 60], "mirrored quad, left side");
        AssertColor(Green, pic[205, 60], "mirrored quad, right side");
        AssertColor(Yellow, pic[70, 165], "inside both clips");
        AssertColor(Black, pic[100, 165], "inside the inner clip only");
        AssertColor(Black, pic[40, 165], "inside the outer clip only");
        AssertColor(Black, pic[70, 130], "above the inner clip");
        AssertColor(Blue, pic[325, 35], "after the clips");
        // Pure red carries about 0.299 of the luma, and 0.299 × 255 is 76.
        AssertColor((76, 76, 76), pic[350, 170], "grey-scale red");
        AssertColor(Green, pic[40, 430], "triangle");
        AssertColor(Black, pic[200, 590], "outside the triangle");
        // Both u coordinates are 0.75, the border between the two blue texels, so filtering mixes
        // blue with blue. Untextured white would show if the texture had been lost after the
        // triangles.
        AssertColor(Blue, pic[350, 450], "textured quad after triangles");
    }

    /// <summary>
    /// Compares the measured width with the columns that really hold ink, at a small and a large
    /// size, using letters, digits and symbols in one string.
    /// </summary>
    [WindowFact]
    public void Text_is_drawn_within_its_measured_box_in_both_atlases()
    {
        string shot = Path.Combine(folder, "text.png");
        using var host = Open(new DesktopHostOptions { frameLimit = 2, screenshotPath = shot });
        var font = host.backend.DefaultFont(true);
        Assert.NotNull(font);
        float[] sizes = [20f, 64f];
        var at = new[] { new Vector2(20, 20), new Vector2(20, 200) };
        const string text = "Hello 25° ▲ ★ ✓";
        // Measured before Run with the same font, text and sizes the overlay uses; if these drift
        // apart, the bounds below mean nothing.
        var measured = sizes.Select(s => host.backend.MeasureText(font, text, s, 0)).ToArray();
        Overlay(host, list =>
        {
            for (int i = 0; i < sizes.Length; i++) list.Text(text, font, at[i], sizes[i], Color.White);
        });
        host.Run();

        using var pic = new Picture(shot);
        for (int i = 0; i < sizes.Length; i++)
        {
            Assert.Equal(sizes[i], measured[i].Y);
            // A loose check on the width: 80..240 pixels at size 20, 256..768 at size 64.
            Assert.InRange(measured[i].X, sizes[i] * 4, sizes[i] * 12);
            // Start values no pixel can have: maxX still at -1 after the scan means no ink was
            // found.
            int minX = int.MaxValue, maxX = -1;
            // Scans just the rows of this line's box, 20..39 for the first and 200..263 for the
            // second, so the two texts cannot be mistaken for each other.
            for (int py = (int)at[i].Y; py < at[i].Y + sizes[i]; py++)
                for (int px = 0; px < pic.width; px++)
                    if (pic[px, py].r > 128) { minX = Math.Min(minX, px); maxX = Math.Max(maxX, px); }
            Assert.True(maxX >= 0, $"no text drawn at size {sizes[i]}");
            // The first letter may start up to 0.3 of the size to the right of the origin, which
            // is 6 pixels at size 20.
            Assert.InRange(minX, at[i].X, at[i].X + sizes[i] * 0.3f);
            // The last glyph (a check mark) ends near the measured width.
            Assert.InRange(maxX, at[i].X + measured[i].X * 0.85f, at[i].X + measured[i].X + 2);
        }
    }

    /// <summary>
    /// With a frame limit of 1 there is no later frame to make up for a missing texture or font:
    /// whatever set-up prepared must be complete in the first one.
    /// </summary>
    [WindowFact]
    public void A_first_frame_built_while_the_window_opens_shows_its_pictures_and_text()
    {
        string shot = Path.Combine(folder, "first.png");
        // drawnOn starts as the window thread, so the NotEqual check below also fails if the
        // overlay never ran.
        int windowThread = Environment.CurrentManagedThreadId, drawnOn = windowThread;
        Vector2 measured = default;
        var options = new DesktopHostOptions { frameLimit = 1, screenshotPath = shot, fixedFrameTime = 1.0 / 60.0, targetFps = 0, vsync = false };
        using var host = DesktopHost.TryOpen(options, SettingsStore.InMemory(), out var error, engine =>
        {
            // Made before the window is up: the textures come once it is, from the pixels as they were given.
            var pixels = new byte[] { 0, 255, 0, 255, 0, 255, 0, 255 };
            var green = engine.Backend.CreateTexture("green", 2, 1, pixels);
            // Wipes the caller's array after the call: the green square appears only if the
            // texture kept its own copy of the bytes.
            Array.Clear(pixels);
            var font = engine.Backend.DefaultFont(true);
            measured = engine.Backend.MeasureText(font, "HELLO", 64, 0);
            engine.Renderer.AddOverlay(new TestOverlay(list =>
            {
                drawnOn = Environment.CurrentManagedThreadId;
                list.clearColor = Color.Black;
                list.Quad(green, new(10, 10), new(110, 10), new(110, 110), new(10, 110), Vector2.Zero, Vector2.One, Color.White);
                list.Text("HELLO", font, new Vector2(20, 300), 64, Color.White);
            }));
        });
        Assert.True(host is not null, error);
        host.Run();

        // The one frame run was ticked on the set-up's worker.
        Assert.NotEqual(windowThread, drawnOn);
        Assert.Equal(1, host.framesRun);
        // The size measured during set-up must equal the one measured with the window open, or a
        // layout made early would be wrong.
        Assert.Equal(host.backend.MeasureText(host.backend.DefaultFont(true), "HELLO", 64, 0), measured);
        using var pic = new Picture(shot);
        AssertColor(Green, pic[60, 60], "picture made before the window opened");
        int maxX = -1;
        // Rows 300..363 are the box of a size 64 text drawn at y = 300; the green square ends at y
        // = 110 and stays out of the scan.
        for (int py = 300; py < 364; py++)
            for (int px = 0; px < pic.width; px++)
                if (pic[px, py].r > 128) maxX = Math.Max(maxX, px);
        Assert.InRange(maxX, 20 + measured.X * 0.85f, 20 + measured.X + 2);
    }

    /// <summary>
    /// Drives the backend without a host, to control the moment at which the window counts as open.
    /// </summary>
    [WindowFact]
    public void Text_measured_before_the_window_with_the_built_in_font_waits_for_the_window()
    {
        // Already finished and without a font, so the backend has to fall back to the built-in
        // one, and the event is all that is left to wait for.
        var missing = Task.FromResult(new FontSource { bold = false, problem = "no font file found (test)" });
        using var open = new ManualResetEvent(false);
        var backend = new RaylibBackend(missing, missing, open);
        var measuring = Task.Run(() => backend.MeasureText(backend.DefaultFont(false), "HELLO", 20, 0));
        // The library's own font exists only with the window.
        Assert.False(measuring.Wait(200));
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(200, 100, "built-in font test");
        try
        {
            // Releases the measuring task once InitWindow has returned. The timeout below turns a
            // lost signal into a failure instead of a hang.
            open.Set();
            Assert.True(measuring.Wait(5000), "the measure never came");
            backend.Attach();
            Assert.Equal(backend.MeasureText(backend.DefaultFont(false), "HELLO", 20, 0), measuring.Result);
            Assert.InRange(measuring.Result.X, 20, 200);
            backend.Dispose();
        }
        finally
        {
            // raylib has one global window per process, so it is closed even when an assertion
            // throws; otherwise later tests could not open theirs.
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Moves its target on even frames and leaves it alone on odd ones, so the picture changes
    /// every second frame.
    /// </summary>
    sealed class Mover : Behaviour
    {
        public SpriteRenderer? target;
        protected override void Update()
        {
            if (target is not null && Time.frameCount % 2 == 0) target.transform.position += new Vector3(0.01f, 0, 0);
        }
    }

    /// <summary>
    /// Frames keep running while the presents stop: the overlay paints the same rectangle 20 times,
    /// and just the first is shown.
    /// </summary>
    [WindowFact]
    public void An_unchanged_picture_is_not_presented_again()
    {
        using var host = Open(new DesktopHostOptions { frameLimit = 20 });
        Overlay(host, list => list.FillRect(new RectF(10, 10, 50, 50), Color.Red));
        host.Run();
        Assert.Equal(20, host.framesRun);
        Assert.Equal(1, host.framesPresented);
        Assert.NotNull(host.startupTime);
    }

    [WindowFact]
    public void A_changing_picture_is_presented_every_time_it_changes()
    {
        using var host = Open(new DesktopHostOptions { frameLimit = 20 });
        var cam = new GameObject("camera").AddComponent<Camera>();
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        var tex = host.backend.CreateTexture("white", 1, 1, [255, 255, 255, 255]);
        sprite.sprite = new Sprite("white", tex, new RectF(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f);
        new GameObject("mover").AddComponent<Mover>().target = sprite;
        host.Run();
        Assert.NotNull(cam);
        // Twenty consecutive frames contain ten even ones, each with a move. The first frame is
        // presented in any case, which adds one more if it is not itself even.
        Assert.InRange(host.framesPresented, 10, 11);
    }

    /// <summary>
    /// Asks for two captures in one frame, one under a name that can be saved and one under a name
    /// that cannot, and collects the answers in the order they arrive.
    /// </summary>
    sealed class Photographer : Behaviour
    {
        public string path = "";
        public readonly List<CaptureResult> results = new();
        protected override void Update()
        {
            // Checks for one exact frame so that the requests go out once, not on every update.
            if (Time.frameCount == 2)
            {
                ScreenCapture.Request(path, results.Add);
                ScreenCapture.Request(Path.ChangeExtension(path, ".jpg"), results.Add);
            }
        }
    }

    [WindowFact]
    public void Game_code_can_save_the_frame_and_hears_about_bad_paths()
    {
        string shot = Path.Combine(folder, "share", "shot.png");
        using var host = Open(new DesktopHostOptions { frameLimit = 5 });
        Overlay(host, list => list.FillRect(new RectF(0, 0, 540, 960), Color.Green));
        var photographer = new GameObject("photographer").AddComponent<Photographer>();
        photographer.path = shot;
        host.Run();

        // Both callbacks must have come before Run returned, the refused request included, with
        // the good one first.
        Assert.Equal(2, photographer.results.Count);
        Assert.True(photographer.results[0].ok, photographer.results[0].error);
        Assert.Equal(shot, photographer.results[0].path);
        Assert.False(photographer.results[1].ok);
        Assert.Contains(".png", photographer.results[1].error);
        // The folder holds the requested picture and nothing else, so the refused request left no
        // file behind.
        Assert.Equal([shot], Directory.GetFiles(Path.GetDirectoryName(shot)!));
        using var pic = new Picture(shot);
        AssertColor(Green, pic[270, 480], "saved frame");
    }

    /// <summary>
    /// Broken bytes must not throw: the caller gets a usable 1 × 1 texture, and the log names the
    /// picture. No frame is run, so the error has to be logged during the call itself.
    /// </summary>
    [WindowFact]
    public void A_picture_that_is_not_a_png_becomes_a_placeholder_and_a_logged_error()
    {
        using var host = Open(new DesktopHostOptions { frameLimit = 1 });
        var lines = new List<string>();
        void Listen(Log.Level level, string line)
        {
            if (level == Log.Level.Error) lines.Add(line);
        }
        Log.Listener += Listen;
        try
        {
            var t = host.backend.LoadTexture("broken", [1, 2, 3, 4, 5]);
            Assert.Equal((1, 1), (t.width, t.height));
            Assert.Contains(lines, l => l.Contains("'broken'") && l.Contains("PNG"));
        }
        finally
        {
            // Log.Listener is shared by the whole process; left attached, this listener would keep
            // collecting errors from other tests.
            Log.Listener -= Listen;
        }
    }
}
