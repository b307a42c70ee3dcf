using System.Numerics;

namespace Kestrin.Engine.Desktop.Tests;

/// <summary>
/// Drawing only what changed must give the picture a full redraw gives: the same scripted frames are
/// run once kept and patched, once drawn whole, and every frame's window pixels must be equal.
/// </summary>
public sealed class DirtyRedrawTests
{
    const int Frames = 48, Rounding = 2, Width = 540;

    /// <summary>
    /// A busy scene in which things move by fractions of a pixel, turn, appear, vanish, swap places, change text and colour,
    /// and a band steps a texel at a time across its wrap, under panels and text.
    /// </summary>
    sealed class Scene(Texture noise, Texture pair, Texture band, Font? font)
    {
        int frame;

        public void Draw(DrawList list)
        {
            int f = frame++;
            list.clearColor = f is >= 30 and < 32 ? new Color(0.1f, 0.1f, 0.3f) : new Color(0.2f, 0.05f, 0.1f);
            // The background: a filtered picture stretched over the window, overlapping translucent panels, a turned one.
            list.Quad(noise, new(0, 0), new(540, 0), new(540, 960), new(0, 960), Vector2.Zero, Vector2.One, Color.White, opaqueTexture: true);
            Band(list, band, f);
            for (int i = 0; i < 6; i++)
                list.FillRect(new RectF(30 + i * 70, 100 + i * 90, 180, 140), new Color(i * 0.15f, 1 - i * 0.15f, 0.5f, 0.45f));
            Turned(list, pair, new Vector2(380, 300), 120, 0.6f, new Color(1, 1, 1, 0.8f));
            // Ground along a path: a fan of triangles whose one vertex sways.
            list.Triangles(null, 6, new Color(0.4f, 0.3f, 0.1f, 0.9f), out var p, out var uv);
            p[0] = new(0, 700); p[1] = new(270 + (f % 9) * 0.4f, 640); p[2] = new(540, 700);
            p[3] = new(0, 700); p[4] = new(540, 700); p[5] = new(270, 960);
            uv.Clear();
            list.Text("Static label", font, new Vector2(40, 40), 40, Color.White);
            list.Text($"frame {f / 4}", font, new Vector2(300, 60), 22, Color.FromBytes(255, 235, 4));
            list.Text("Moving", font, new Vector2(60 + f * 1.3f, 820), 36, new Color(0.9f, 0.9f, 1f), rotation: f * 0.8f);
            list.Quad(null, new(400, 520), new(500, 520), new(500, 600), new(400, 600), Vector2.Zero, Vector2.One, Color.Red, DrawEffect.Grayscale);
            // A clipped panel the moving sprite crosses: inside, a second copy of it, cut at the clip's edge.
            list.PushClip(new RectF(200, 380, 220, 160));
            list.FillRect(new RectF(150, 350, 320, 220), new Color(0.1f, 0.2f, 0.6f, 0.7f));
            Turned(list, noise, new Vector2(120 + f * 5.37f, 460), 70, f * 0.05f, new Color(1, 0.8f, 0.6f, 0.9f));
            list.PopClip();
            // Two overlapping squares that swap places in the order every seven frames.
            var a = new RectF(60, 560, 120, 90);
            var b = new RectF(120, 600, 120, 90);
            if (f / 7 % 2 == 0) { list.FillRect(a, Color.Blue); list.FillRect(b, new Color(0, 1, 0, 0.6f)); }
            else { list.FillRect(b, new Color(0, 1, 0, 0.6f)); list.FillRect(a, Color.Blue); }
            // One that blinks, and the sprite that moves over everything by fractions of a pixel.
            if (f % 5 < 3) list.FillRect(new RectF(440, 740, 60, 60), new Color(1, 0.5f, 0, 1));
            Turned(list, pair, new Vector2(50 + f * 9.3f, 150 + f * 14.7f), 90, f * 0.11f, new Color(1, 1, 1, 0.75f));
        }
    }

    /// <summary>
    /// The camera pans: the world (hills, a ground that covers the window's lower part, sprites) moves every frame, while
    /// what rides on the camera (a sky, a stepping band, a translucent haze) stays, though its places differ in their last bits.
    /// </summary>
    sealed class Pan(Texture noise, Texture pair, Texture band)
    {
        int frame;

        public void Draw(DrawList list)
        {
            int f = frame++;
            list.clearColor = new Color(0.2f, 0.05f, 0.1f);
            float jitter = f % 3 * 3e-5f, pan = f * 1.7f;
            list.Quad(noise, new(-0.3f + jitter, -jitter), new(540.3f + jitter, -jitter), new(540.3f, 960 + jitter), new(-0.3f, 960 + jitter),
                Vector2.Zero, Vector2.One, Color.White, opaqueTexture: true);
            Band(list, band, f);
            list.FillRect(new RectF(20.5f - jitter, 200 + jitter, 500, 150), new Color(0.8f, 0.9f, 1f, 0.35f));
            // The hills: a translucent picture over most of the window, a copy either side of where the pan has brought them.
            float hills = -(pan % 540f);
            for (int copy = 0; copy < 2; copy++)
            {
                float left = hills + copy * 540f;
                list.Quad(noise, new(left, 120), new(left + 540, 120), new(left + 540, 620), new(left, 620), Vector2.Zero, Vector2.One, new Color(0.5f, 0.8f, 0.4f, 0.6f));
            }
            // The ground: opaque triangles, their columns rising above the row from which they paint the rest whole.
            list.Triangles(null, 12, new Color(0.45f, 0.3f, 0.15f), out var p, out var uv, cover: new RectF(0, 600, 540, 360));
            float top = 560 + 20 * MathF.Sin(f * 0.2f);
            p[0] = new(0, top); p[1] = new(270, 600); p[2] = new(0, 960);
            p[3] = new(270, 600); p[4] = new(270, 960); p[5] = new(0, 960);
            p[6] = new(270, 600); p[7] = new(540, top + 15); p[8] = new(540, 960);
            p[9] = new(270, 600); p[10] = new(540, 960); p[11] = new(270, 960);
            uv.Clear();
            for (int i = 0; i < 5; i++)
                Turned(list, pair, new Vector2(100 + i * 90 - pan % 90, 520 + i * 7), 60, i * 0.4f, new Color(1, 1, 1, 0.9f));
        }
    }

    /// <summary>Two copies side by side, a texel 2.25 pixels, one texel further left every fourth frame; it wraps at frame 24.</summary>
    static void Band(DrawList list, Texture band, int f)
    {
        float texel = 2.25f, width = BandTexels * texel, shift = (BandTexels - 6 + f / 4) % BandTexels * texel;
        for (int copy = 0; copy < 2; copy++)
        {
            float left = copy * width - shift, right = left + width;
            list.Quad(band, new(left, 70), new(right, 70), new(right, 106), new(left, 106), Vector2.Zero, Vector2.One, Color.White, steps: BandSteps);
        }
    }

    static void Turned(DrawList list, Texture? texture, Vector2 centre, float size, float angle, Color color)
    {
        var (s, c) = MathF.SinCos(angle);
        Vector2 Corner(float x, float y) => centre + new Vector2(x * c - y * s, x * s + y * c) * (size * 0.5f);
        list.Quad(texture, Corner(-1, -1), Corner(1, -1), Corner(1, 1), Corner(-1, 1), Vector2.Zero, Vector2.One, color);
    }

    // The band: blocks of 16 texels in turn opaque red, clear, half-clear blue, opaque white; a step changes what lies near
    // each block's edge, as the content builder would record it (the pixels unlike their right-hand neighbour, two texels
    // either side, whole rows).
    const int BandTexels = 256;
    static readonly RectF[] BandSteps = Enumerable.Range(0, BandTexels / 16).Select(i => new RectF(Math.Max(0, i * 16 - 3), 0, i == 0 ? 3 : 6, 16))
        .Append(new RectF(BandTexels - 3, 0, 3, 16)).ToArray();

    static Texture Band(RaylibBackend backend)
    {
        var rgba = new byte[BandTexels * 16 * 4];
        byte[][] blocks = [[220, 40, 40, 255], [0, 0, 0, 0], [40, 80, 220, 128], [255, 255, 255, 255]];
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < BandTexels; x++) blocks[x / 16 % 4].CopyTo(rgba, (y * BandTexels + x) * 4);
        return backend.CreateTexture("band", BandTexels, 16, rgba);
    }

    static Texture Noise(RaylibBackend backend)
    {
        var rng = new Random(7);
        var rgba = new byte[64 * 64 * 4];
        rng.NextBytes(rgba);
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return backend.CreateTexture("noise", 64, 64, rgba);
    }

    /// <summary>
    /// What the window shows after every frame of the busy scene (or the pan), the most leading commands the kept backdrop
    /// held, the most pieces drawn and how many frames changed whole over a backdrop.
    /// </summary>
    static (List<byte[]> frames, int backdrop, int pieces, int wholeOverBackdrop) Run(bool drawChangesOnly, bool pan = false)
    {
        // A screenshot sends the whole kept picture to the window: after the frames drawn whole straight into the
        // window (the clear colour's change), the kept picture must have caught up.
        string shot = Path.Combine(Path.GetTempPath(), $"dirty-{Guid.NewGuid():N}.png");
        var options = new DesktopHostOptions
        {
            title = "dirty test", frameLimit = Frames, fixedFrameTime = 1.0 / 60.0, targetFps = 0, vsync = false,
            skipUnchangedFrames = false, drawChangesOnly = drawChangesOnly, screenshotPath = shot, screenshotFrame = 40,
        };
        using var host = DesktopHost.TryOpen(options, SettingsStore.InMemory(), out var error);
        Assert.True(host is not null, error);
        var pair = host.backend.CreateTexture("pair", 4, 1, [0, 255, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255]);
        Action<DrawList> draw = pan
            ? new Pan(Noise(host.backend), pair, Band(host.backend)).Draw
            : new Scene(Noise(host.backend), pair, Band(host.backend), host.backend.DefaultFont(false)).Draw;
        host.engine.Renderer.AddOverlay(new TestOverlay(draw));
        var frames = new List<byte[]>();
        int backdrop = 0, pieces = 0, wholeOverBackdrop = 0;
        host.afterPresent = () =>
        {
            frames.Add(WindowPixels.Read());
            backdrop = Math.Max(backdrop, host.backdropCommands);
            if (host.lastDirty is not { } dirty) return;
            if (dirty.isFull && host.backdropCommands > 0) wholeOverBackdrop++;
            for (int k = 0; k < dirty.rectangles.Length; k++) pieces = Math.Max(pieces, dirty.PiecesOf(k).Length);
        };
        host.Run();
        Assert.Equal(Frames, frames.Count);
        File.Delete(shot);
        return (frames, backdrop, pieces, wholeOverBackdrop);
    }

    [WindowFact]
    public void Patched_frames_equal_whole_redraws_pixel_for_pixel()
    {
        var (kept, backdrop, pieces, _) = Run(drawChangesOnly: true);
        var (whole, _, _, _) = Run(drawChangesOnly: false);
        // The still background, band, panels and turned picture are kept apart and copied under the rest.
        Assert.True(backdrop >= 9, $"the backdrop held {backdrop} commands");
        // The band's steps were drawn as the edges of its blocks.
        Assert.True(pieces >= 8, $"at most {pieces} pieces");

        WindowPixels.AssertSameFrames(kept, "kept", whole, "whole", Width, Rounding);
    }

    [WindowFact]
    public void A_pan_keeps_what_rides_on_the_camera_and_equals_whole_redraws()
    {
        var (kept, backdrop, _, wholeOverBackdrop) = Run(drawChangesOnly: true, pan: true);
        var (whole, _, _, _) = Run(drawChangesOnly: false, pan: true);
        // The sky, the band and the haze (and the clip-free commands before them) are kept, though their places jitter.
        Assert.True(backdrop >= 4, $"the backdrop held {backdrop} commands");
        Assert.True(wholeOverBackdrop >= Frames / 2, $"only {wholeOverBackdrop} whole frames were drawn over the backdrop");

        WindowPixels.AssertSameFrames(kept, "kept", whole, "whole", Width, Rounding);
    }
}
