using System.Numerics;

namespace Kestrin.Engine.Desktop.Tests;

/// <summary>
/// What an opaque layer paints whole is left out underneath it: the picture must be the one drawn with
/// every layer blended in full. A swaying ground (opaque triangles that name the rectangle they cover)
/// lies over a picture and translucent panels, under a moving sprite. Below its wavy top the ground is
/// painted as one quad of its texture, mapped as its columns map it.
/// </summary>
public sealed class CoverTests
{
    const int Frames = 24, Rounding = 2, Width = 540;

    sealed class Scene(Texture noise, Texture soil, bool covering)
    {
        int frame;

        public void Draw(DrawList list)
        {
            int f = frame++;
            list.Quad(noise, new(0, 0), new(540, 0), new(540, 960), new(0, 960), Vector2.Zero, Vector2.One, Color.White, opaqueTexture: true);
            for (int i = 0; i < 4; i++)
                list.FillRect(new RectF(20 + i * 120, 300 + i * 110, 200, 300), new Color(i * 0.25f, 0.8f, 1 - i * 0.25f, 0.5f));
            // The ground: a strip of columns from a wavy top down past the window's bottom, its texture laid on in window pixels.
            const int columns = 9;
            list.Triangles(soil, columns * 6, Color.White, out var p, out var uv, opaqueTexture: covering,
                cover: covering ? new RectF(-10, 520 + 12, 560, 1100) : default);
            for (int c = 0; c < columns; c++)
            {
                float x0 = -10 + c * 70f, x1 = x0 + 70f;
                float y0 = 520 + 12 * MathF.Sin(c + f * 0.3f), y1 = 520 + 12 * MathF.Sin(c + 1 + f * 0.3f);
                Vector2 a = new(x0, y0), b = new(x1, y1), d = new(x0, 1100), e = new(x1, 1100);
                int k = c * 6;
                p[k] = a; p[k + 1] = b; p[k + 2] = e; p[k + 3] = a; p[k + 4] = e; p[k + 5] = d;
                for (int v = k; v < k + 6; v++) uv[v] = p[v] / 64f;
            }
            list.FillRect(new RectF(40 + f * 7.3f, 500 + f * 3.1f, 90, 90), new Color(1, 0.3f, 0.1f, 0.7f));
        }
    }

    static Texture Noise(RaylibBackend backend, string name, int seed)
    {
        var rgba = new byte[32 * 32 * 4];
        new Random(seed).NextBytes(rgba);
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return backend.CreateTexture(name, 32, 32, rgba);
    }

    static List<byte[]> Run(bool covering, bool kept)
    {
        var options = new DesktopHostOptions
        {
            title = "cover test", frameLimit = Frames, fixedFrameTime = 1.0 / 60.0, targetFps = 0, vsync = false,
            skipUnchangedFrames = false, drawChangesOnly = kept,
        };
        using var host = DesktopHost.TryOpen(options, SettingsStore.InMemory(), out var error);
        Assert.True(host is not null, error);
        var soil = Noise(host.backend, "soil", 9);
        host.backend.SetRepeat(soil, true);
        var scene = new Scene(Noise(host.backend, "noise", 4), soil, covering);
        host.engine.Renderer.AddOverlay(new TestOverlay(scene.Draw));
        return WindowPixels.EveryFrame(host, Frames);
    }

    [WindowFact]
    public void What_lies_under_an_opaque_ground_is_left_out_and_the_picture_stays()
    {
        // The ground opaque and covering, kept and patched or drawn whole each frame (as while the camera moves),
        // against every frame drawn whole with every layer blended and the ground as its triangles.
        var blended = Run(covering: false, kept: false);
        WindowPixels.AssertSameFrames(Run(covering: true, kept: true), "covered and kept", blended, "blended", Width, Rounding);
        WindowPixels.AssertSameFrames(Run(covering: true, kept: false), "covered and whole", blended, "blended", Width, Rounding);
    }
}
