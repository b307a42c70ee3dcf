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
        // The clear margins of a picture cost a blend each pixel and widen what a move redraws: draw only
        // its content. Not on a wrapping texture or a shifted one, whose texels land elsewhere.
        bool shifted = material is not null && material.mainTextureOffset != Vector2.Zero;
        if (s.hasClearMargin && !s.texture.repeat && !shifted)
        {
            var from = s.contentUvMin;
            var to = s.contentUvMax;
            // The top edge (y1) shows the picture's top row (uv0.Y).
            if (!Sprite.Narrow(ref x0, ref x1, ref uv0.X, ref uv1.X, from.X, to.X) || !Sprite.Narrow(ref y1, ref y0, ref uv0.Y, ref uv1.Y, from.Y, to.Y)) return;
        }
        var w = transform.localToWorldMatrix;
        var tl = camera.ToScreen(Vector3.Transform(new Vector3(x0, y1, 0), w));
        var tr = camera.ToScreen(Vector3.Transform(new Vector3(x1, y1, 0), w));
        var br = camera.ToScreen(Vector3.Transform(new Vector3(x1, y0, 0), w));
        var bl = camera.ToScreen(Vector3.Transform(new Vector3(x0, y0, 0), w));
        if (!RenderSystem.Visible(list.view, tl, tr, br, bl)) return;
        // A shifted picture's solid and clear texels land elsewhere too.
        list.Quad(s.texture, tl, tr, br, bl, uv0, uv1, color, effect, s.opaque, s.steps, shifted ? null : s.areas);
    }

    public override bool TryGetWorldBounds(out RectF bounds)
    {
        bounds = default;
        var s = sprite;
        if (s is null || color.A <= 0f) return false;
        var size = s.size;
        float x0 = -s.pivot.X * size.X, y0 = -s.pivot.Y * size.Y;
        float fill = material?.FillOr1 ?? 1f;
        if (fill <= 0f) return false;
        float x1 = x0 + size.X * fill, y1 = y0 + size.Y;
        // A squash or a spin animated on the picture's own scale (a rotor, a flip) must not make it look
        // smaller than it can be drawn: its own scale counts at its largest on both axes.
        var t = transform;
        var own = t.localScale;
        float m = MathF.Max(MathF.Abs(own.X), MathF.Abs(own.Y));
        var w = Matrix4x4.CreateScale(m, m, 1f) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        if (t.parent is { } parent) w *= parent.localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(x0, y0, 0), w);
        var b = Vector3.Transform(new Vector3(x1, y0, 0), w);
        var c = Vector3.Transform(new Vector3(x1, y1, 0), w);
        var d = Vector3.Transform(new Vector3(x0, y1, 0), w);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        bounds = new RectF(minX, minY, maxX - minX, maxY - minY);
        return true;
    }
}
