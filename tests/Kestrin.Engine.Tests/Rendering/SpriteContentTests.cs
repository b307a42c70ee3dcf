using System.Numerics;

namespace Kestrin.Engine.Tests.Rendering;

/// <summary>A picture with clear margins is drawn as its content alone: the same texels in the same places, a smaller quad.</summary>
public sealed class SpriteContentTests
{
    // 40 × 20 texels at 10 a unit (4 × 2 units about its middle); content in texels 4..16 across and 2..8 down: u, v 0.1..0.4.
    static readonly RectF Content = new(4, 2, 12, 6);

    /// <summary>The quad drawn: its left, right, top and bottom in world units and the texture coordinates at its top-left and bottom-right corners.</summary>
    static (float left, float right, float top, float bottom, Vector2 uvTopLeft, Vector2 uvBottomRight)? Drawn(string change)
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var texture = new Texture(7, "picture", 40, 20) { repeat = change == "repeating texture" };
        var renderer = new GameObject("sprite").AddComponent<SpriteRenderer>();
        renderer.sprite = new Sprite("picture", texture, new RectF(0, 0, 40, 20), new Vector2(0.5f, 0.5f), 10f,
            content: change == "all clear" ? new RectF(0, 0, 0, 0) : Content);
        renderer.flipX = change == "mirrored";
        renderer.flipY = change == "upside down";
        if (change == "filled to a quarter") (renderer.material = new Material("gauge")).SetFloat(Material.Fill, 0.25f);
        if (change == "shifted texture") (renderer.material = new Material("band")).mainTextureOffset = new Vector2(0.5f, 0f);
        var list = host.Step()!;
        // Besides it: the camera's clear fill and clip.
        int i = Array.FindIndex(list.Commands.ToArray(), c => c.texture == texture);
        if (i < 0) return null;
        var c = list.Commands[i];
        // 540 × 960 at size 5: 96 pixels a unit, the origin in the middle.
        static float X(float px) => (px - 270f) / 96f;
        static float Y(float py) => (480f - py) / 96f;
        return (X(c.p0.X), X(c.p2.X), Y(c.p0.Y), Y(c.p2.Y), c.uvMin, c.uvMax);
    }

    [Theory]
    //                      left   right  top   bottom  uv top-left   uv bottom-right
    [InlineData("plain", -1.6f, -0.4f, 0.8f, 0.2f, 0.1f, 0.1f, 0.4f, 0.4f)]
    [InlineData("mirrored", 0.4f, 1.6f, 0.8f, 0.2f, 0.4f, 0.1f, 0.1f, 0.4f)]
    [InlineData("upside down", -1.6f, -0.4f, -0.2f, -0.8f, 0.1f, 0.4f, 0.4f, 0.1f)]
    // The gauge shows the picture's left quarter (u 0..0.25): its content there is u 0.1..0.25.
    [InlineData("filled to a quarter", -1.6f, -1.0f, 0.8f, 0.2f, 0.1f, 0.1f, 0.25f, 0.4f)]
    // Texels land elsewhere on these: drawn whole.
    [InlineData("shifted texture", -2f, 2f, 1f, -1f, 0.5f, 0f, 1.5f, 1f)]
    [InlineData("repeating texture", -2f, 2f, 1f, -1f, 0f, 0f, 1f, 1f)]
    public void Only_the_content_is_drawn_where_it_was(string change, float left, float right, float top, float bottom, float u0, float v0, float u1, float v1)
    {
        var d = Drawn(change);
        Assert.NotNull(d);
        var (l, r, t, b, uvTopLeft, uvBottomRight) = d.Value;
        Assert.Equal(left, l, 3);
        Assert.Equal(right, r, 3);
        Assert.Equal(top, t, 3);
        Assert.Equal(bottom, b, 3);
        Assert.Equal(u0, uvTopLeft.X, 4);
        Assert.Equal(v0, uvTopLeft.Y, 4);
        Assert.Equal(u1, uvBottomRight.X, 4);
        Assert.Equal(v1, uvBottomRight.Y, 4);
    }

    [Fact]
    public void A_picture_with_nothing_visible_draws_nothing() => Assert.Null(Drawn("all clear"));
}
