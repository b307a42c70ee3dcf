using System.Numerics;

namespace Kestrin.Engine;

/// <summary>Draws a sprite with its object's full world transform (rotation, mirroring, scale).</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX, flipY;
    /// <summary>Options such as a gauge fill or a scrolling offset; null draws the sprite plainly.</summary>
    public Material? material;

    public override void Draw(DrawList list, Camera camera)
    {
        var s = sprite;
        if (s is null) return;
        var size = s.size;
        float x0 = -s.pivot.X * size.X, y0 = -s.pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        var uv0 = s.uvMin;
        var uv1 = s.uvMax;
        var effect = DrawEffect.None;
        if (material is { } m)
        {
            float fill = m.FillOr1;
            if (fill <= 0f) return;
            x1 = x0 + size.X * fill;
            uv1.X = uv0.X + (uv1.X - uv0.X) * fill;
            uv0 += m.mainTextureOffset;
            uv1 += m.mainTextureOffset;
            if (m.grayscale) effect = DrawEffect.Grayscale;
        }
        if (flipX) (uv0.X, uv1.X) = (uv1.X, uv0.X);
        if (flipY) (uv0.Y, uv1.Y) = (uv1.Y, uv0.Y);
        var w = transform.localToWorldMatrix;
        var tl = camera.ToScreen(Vector3.Transform(new Vector3(x0, y1, 0), w));
        var tr = camera.ToScreen(Vector3.Transform(new Vector3(x1, y1, 0), w));
        var br = camera.ToScreen(Vector3.Transform(new Vector3(x1, y0, 0), w));
        var bl = camera.ToScreen(Vector3.Transform(new Vector3(x0, y0, 0), w));
        if (!RenderSystem.Visible(list.view, tl, tr, br, bl)) return;
        list.Quad(s.texture, tl, tr, br, bl, uv0, uv1, color, effect, s.opaque);
    }
}
