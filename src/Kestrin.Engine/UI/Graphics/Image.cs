using System.Numerics;

namespace Kestrin.Engine;

public enum ImageType { Simple, Sliced, Filled }

/// <summary>
/// A sprite (or, without one, a solid colour) in the rectangle: stretched, kept in proportion, sliced
/// into nine parts whose edges keep their size (panels), or filled from the left by an amount (gauges).
/// Sprite pixels map to canvas units at 100 pixels per unit, the interface art's scale.
/// </summary>
public sealed class Image : Graphic
{
    public const float ReferencePixelsPerUnit = 100f;

    float fill = 1f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    /// <summary>Fits the whole sprite inside the rectangle at its own proportions.</summary>
    public bool preserveAspect;

    /// <summary>How much of a filled image shows, from the left.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = Mathx.Clamp01(value);
    }

    /// <summary>Makes the rectangle the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        float k = ReferencePixelsPerUnit / sprite.pixelsPerUnit;
        rectTransform.sizeDelta = new Vector2(sprite.rect.Width * k, sprite.rect.Height * k);
    }

    protected internal override void Draw(DrawList list, float alpha)
    {
        var r = rectTransform.windowRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        var c = DrawColor(color, alpha);
        var s = sprite;
        var effect = DrawEffectNow;
        if (s is null)
        {
            if (type == ImageType.Filled) r = new RectF(r.X, r.Y, r.Width * fill, r.Height);
            Quad(list, null, r, Vector2.Zero, Vector2.One, c, effect);
            return;
        }
        switch (type)
        {
            case ImageType.Sliced when s.border != Vector4.Zero:
                DrawSliced(list, s, r, c, effect);
                break;
            case ImageType.Filled:
                if (fill <= 0f) return;
                var uv1 = s.uvMax;
                uv1.X = s.uvMin.X + (uv1.X - s.uvMin.X) * fill;
                Quad(list, s.texture, new RectF(r.X, r.Y, r.Width * fill, r.Height), s.uvMin, uv1, c, effect);
                break;
            default:
                if (preserveAspect) r = FitAspect(r, s.rect.Width / s.rect.Height);
                Quad(list, s.texture, r, s.uvMin, s.uvMax, c, effect);
                break;
        }
    }

    static RectF FitAspect(RectF r, float aspect)
    {
        if (aspect <= 0f || float.IsNaN(aspect)) return r;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new RectF(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new RectF(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    void DrawSliced(DrawList list, Sprite s, RectF r, Color c, DrawEffect effect)
    {
        // Borders are left, bottom, right, top in sprite pixels; on screen they keep their canvas size.
        var px = rectTransform.pixelScale;
        float k = ReferencePixelsPerUnit / s.pixelsPerUnit;
        var b = s.border;
        float l = b.X * k * px.X, rt = b.Z * k * px.X, t = b.W * k * px.Y, bt = b.Y * k * px.Y;
        // A rectangle smaller than its borders shrinks them in proportion.
        if (l + rt > r.Width) { float f = r.Width / (l + rt); l *= f; rt *= f; }
        if (t + bt > r.Height) { float f = r.Height / (t + bt); t *= f; bt *= f; }
        var uv0 = s.uvMin;
        var uv1 = s.uvMax;
        float tw = s.texture.width, th = s.texture.height;
        Span<float> xs = [r.X, r.X + l, r.XMax - rt, r.XMax];
        Span<float> ys = [r.Y, r.Y + t, r.YMax - bt, r.YMax];
        Span<float> us = [uv0.X, uv0.X + b.X / tw, uv1.X - b.Z / tw, uv1.X];
        Span<float> vs = [uv0.Y, uv0.Y + b.W / th, uv1.Y - b.Y / th, uv1.Y];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col], h = ys[row + 1] - ys[row];
                if (w <= 0f || h <= 0f) continue;
                Quad(list, s.texture, new RectF(xs[col], ys[row], w, h), new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]), c, effect);
            }
        }
    }

    static void Quad(DrawList list, Texture? tex, RectF r, Vector2 uv0, Vector2 uv1, Color c, DrawEffect effect) =>
        list.Quad(tex, new(r.X, r.Y), new(r.XMax, r.Y), new(r.XMax, r.YMax), new(r.X, r.YMax), uv0, uv1, c, effect);
}
