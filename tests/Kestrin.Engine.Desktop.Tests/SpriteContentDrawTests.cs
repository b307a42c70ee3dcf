using System.Numerics;

namespace Kestrin.Engine.Desktop.Tests;

/// <summary>A sprite drawn as its content alone, without its clear margins, must look as it does drawn whole.</summary>
public sealed class SpriteContentDrawTests
{
    const int Frames = 6, Rounding = 2, Width = 540;
    // A 40 × 24 picture at (4, 4) of a 48 × 32 page; its visible texels are 10..29 across and 7..19 down,
    // so its content (one texel of margin kept) is (9, 6) to (31, 21). Around it, as the atlas pads a picture, its clear edge.
    static readonly RectF Rect = new(4, 4, 40, 24), Content = new(9, 6, 22, 15);

    static byte[] Page()
    {
        var rng = new Random(3);
        var rgba = new byte[48 * 32 * 4];
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 48; x++)
            {
                int i = (y * 48 + x) * 4;
                bool visible = x >= 10 && x < 30 && y >= 7 && y < 20;
                // Clear texels keep a colour of their own, as the atlas's bleeding gives them.
                rgba[i] = (byte)rng.Next(256); rgba[i + 1] = (byte)rng.Next(256); rgba[i + 2] = (byte)rng.Next(256);
                rgba[i + 3] = visible ? (byte)(x is 10 or 29 || y is 7 or 19 ? 90 : 255) : (byte)0;
            }
        return rgba;
    }

    sealed class Drift : Behaviour
    {
        protected override void Update() => transform.position += new Vector3(0.037f, -0.021f, 0f);
    }

    /// <summary>What the window shows after every frame: sprites of the picture turned, mirrored, scaled and cut as a gauge, drifting by fractions of a pixel over noise.</summary>
    static List<byte[]> Run(bool withContent)
    {
        var options = new DesktopHostOptions
        {
            title = "content test", frameLimit = Frames, fixedFrameTime = 1.0 / 60.0, targetFps = 0, vsync = false, skipUnchangedFrames = false,
        };
        using var host = DesktopHost.TryOpen(options, SettingsStore.InMemory(), out var error);
        Assert.True(host is not null, error);
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        var noise = new byte[16 * 16 * 4];
        new Random(5).NextBytes(noise);
        for (int i = 3; i < noise.Length; i += 4) noise[i] = 255;
        var ground = new GameObject("noise").AddComponent<SpriteRenderer>();
        ground.sprite = new Sprite("noise", host.backend.CreateTexture("noise", 16, 16, noise), new RectF(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 1.5f, opaque: true);
        ground.transform.position = new Vector3(0, 0, 5);
        var page = host.backend.CreateTexture("page", 48, 32, Page());
        var picture = new Sprite("picture", page, Rect, new Vector2(0.3f, 0.6f), 10f, content: withContent ? Content : null);
        var cases = new (Vector3 at, float turn, float scale, bool flipX, bool flipY, float fill)[]
        {
            (new(-1.7f, 3.1f, 0), 0f, 1f, false, false, 1f),
            (new(0.93f, 2.2f, 0), 0.4f, 2.3f, false, false, 1f),
            (new(-0.61f, 0.37f, 0), 0f, 3.7f, true, false, 1f),
            (new(0.41f, -1.3f, 0), -1.1f, 1.9f, false, true, 1f),
            (new(-1.2f, -3.2f, 0), 0.2f, 2.9f, true, true, 0.55f),
        };
        foreach (var (at, turn, scale, flipX, flipY, fill) in cases)
        {
            var go = new GameObject("sprite");
            go.transform.position = at;
            go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
            go.transform.localScale = new Vector3(scale, scale, 1f);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = picture;
            r.flipX = flipX;
            r.flipY = flipY;
            if (fill < 1f) (r.material = new Material("gauge")).SetFloat(Material.Fill, fill);
            go.AddComponent<Drift>();
        }
        return WindowPixels.EveryFrame(host, Frames);
    }

    [WindowFact]
    public void Drawn_without_its_clear_margins_a_picture_looks_the_same()
    {
        var trimmed = Run(withContent: true);
        var whole = Run(withContent: false);
        WindowPixels.AssertSameFrames(trimmed, "trimmed", whole, "whole", Width, Rounding);
    }
}
