using System.Numerics;

namespace Kestrin.Engine.Desktop.Tests;

/// <summary>
/// A large quad leaves out what later layers paint opaquely and what its own picture leaves clear: the picture must be
/// the one drawn with every layer in full, pixel for pixel, wherever the layers lie and however they are scaled.
/// </summary>
public sealed class HiddenPartsTests
{
    const int Frames = 12, Width = 540, Rounding = 2;

    // A 48 × 32 picture at (8, 8) of a 64 × 48 page: opaque texels 14..41 across and 12..29 down, a translucent ring of
    // two texels around them, clear beyond. Recorded as a builder would: a texel in from the opaque ones and the clear ones.
    static readonly RectF Rect = new(8, 8, 48, 32);
    static readonly PictureAreas Areas = new(
        [new RectF(15, 13, 26, 16)],
        [new RectF(8, 8, 48, 1), new RectF(8, 9, 3, 31), new RectF(45, 9, 11, 31), new RectF(11, 34, 34, 6)]);

    static byte[] Page()
    {
        var rng = new Random(7);
        var rgba = new byte[64 * 48 * 4];
        for (int y = 0; y < 48; y++)
            for (int x = 0; x < 64; x++)
            {
                int i = (y * 64 + x) * 4;
                bool opaque = x >= 14 && x < 42 && y >= 12 && y < 30;
                bool ring = x >= 12 && x < 44 && y >= 10 && y < 32;
                // Clear texels keep a colour of their own, as the atlas's bleeding gives them.
                rgba[i] = (byte)rng.Next(256); rgba[i + 1] = (byte)rng.Next(256); rgba[i + 2] = (byte)rng.Next(256);
                rgba[i + 3] = opaque ? (byte)255 : ring ? (byte)(60 + rng.Next(150)) : (byte)0;
            }
        return rgba;
    }

    static Texture Noise(RaylibBackend backend)
    {
        var rgba = new byte[32 * 32 * 4];
        new Random(4).NextBytes(rgba);
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return backend.CreateTexture("noise", 32, 32, rgba);
    }

    /// <summary>
    /// The picture's layers over a sky: where each copy lies (its top-left corner), its size in window pixels, its tint,
    /// mirrored or not, and how much of the picture it shows from the left (a gauge's fill).
    /// </summary>
    sealed class Scene(Texture sky, Texture page, bool withAreas, (Vector2 at, Vector2 size, Vector2 drift, float alpha, bool flip, float fill)[] copies)
    {
        int frame;

        public void Draw(DrawList list)
        {
            int f = frame++;
            list.Quad(sky, new(0, 0), new(540, 0), new(540, 960), new(0, 960), Vector2.Zero, new Vector2(3.1f, 5.3f), Color.White, opaqueTexture: true);
            Vector2 uv0 = new(Rect.X / 64f, Rect.Y / 48f), uv1 = new(Rect.XMax / 64f, Rect.YMax / 48f);
            for (int k = 0; k < copies.Length; k++)
            {
                var (at, size, drift, alpha, flip, fill) = copies[k];
                var p = at + drift * f;
                size.X *= fill;
                float shown = uv0.X + (uv1.X - uv0.X) * fill;
                var (u0, u1) = flip ? (shown, uv0.X) : (uv0.X, shown);
                // One copy under a clip, as a scrolled panel's picture is.
                if (k == 2) list.PushClip(new RectF(60, 300, 400, 150));
                list.Quad(page, p, p + new Vector2(size.X, 0), p + size, p + new Vector2(0, size.Y), new Vector2(u0, uv0.Y), new Vector2(u1, uv1.Y),
                    new Color(1, 1, 1, alpha), areas: withAreas ? Areas : null);
                if (k == 2) list.PopClip();
            }
            // What moves in front, translucent: patched frames redraw around it.
            list.FillRect(new RectF(30 + f * 13.7f, 200 + f * 9.1f, 120, 90), new Color(0.9f, 0.3f, 0.1f, 0.6f));
        }
    }

    static List<byte[]> Run(bool withAreas, bool kept, (Vector2, Vector2, Vector2, float, bool, float)[] copies)
    {
        var options = new DesktopHostOptions
        {
            title = "hidden parts test", frameLimit = Frames, fixedFrameTime = 1.0 / 60.0, targetFps = 0, vsync = false,
            skipUnchangedFrames = false, drawChangesOnly = kept,
        };
        using var host = DesktopHost.TryOpen(options, SettingsStore.InMemory(), out var error);
        Assert.True(host is not null, error);
        var scene = new Scene(Noise(host.backend), host.backend.CreateTexture("page", 64, 48, Page()), withAreas, copies);
        host.engine.Renderer.AddOverlay(new TestOverlay(scene.Draw));
        return WindowPixels.EveryFrame(host, Frames);
    }

    static (Vector2, Vector2, Vector2, float, bool, float)[] Layout(string name) => name switch
    {
        // Wide copies side by side as a scrolling band's, one over the other, one across the window's edge, fractional places.
        "bands" =>
        [
            (new(-130.3f, 80.6f), new(1152f, 768f), new(-2.25f, 0f), 1f, false, 1f),
            (new(-40.7f, 310.2f), new(700.5f, 300.3f), new(1.3f, -0.7f), 1f, true, 1f),
            (new(20.1f, 250.9f), new(520f, 260f), new(0f, 3.3f), 1f, false, 1f),
            (new(300.4f, 640.5f), new(400f, 200f), new(-0.37f, 0.21f), 0.7f, false, 1f),
        ],
        // Zoomed in and moving as the camera frames a fight: a texel several pixels wide.
        "zoomed" =>
        [
            (new(-600.5f, -200.25f), new(2400f, 1600f), new(7.9f, 5.1f), 1f, false, 1f),
            (new(100.2f, 500.7f), new(600f, 400f), new(-4.4f, -2.2f), 1f, true, 1f),
            (new(0f, 200f), new(540f, 360f), new(0f, 0f), 1f, false, 1f),
        ],
        // Too small to be cut, a tinted copy, whose solid part shows what lies under it, and a gauge showing half of the picture over it.
        _ =>
        [
            (new(40.5f, 40.5f), new(48f, 32f), new(0.5f, 0f), 1f, false, 1f),
            (new(10f, 600f), new(530f, 300f), new(0f, 0f), 0.5f, true, 1f),
            (new(120f, 350f), new(300f, 200f), new(0f, 0f), 1f, false, 1f),
            (new(60.5f, 700.5f), new(400f, 240f), new(0.25f, 0f), 1f, false, 0.5f),
        ],
    };

    [WindowFact]
    public void A_quad_cut_to_what_shows_draws_the_same_pixels()
    {
        foreach (var layout in new[] { "bands", "zoomed", "small and still" })
        {
            var copies = Layout(layout);
            var full = Run(withAreas: false, kept: false, copies);
            WindowPixels.AssertSameFrames(Run(withAreas: true, kept: false, copies), $"{layout}: cut, whole frames", full, "in full", Width, Rounding);
            WindowPixels.AssertSameFrames(Run(withAreas: true, kept: true, copies), $"{layout}: cut, patched frames", full, "in full", Width, Rounding);
        }
    }
}
