using System.Numerics;

namespace Kestrin.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A single line of text placed in the world (hit-point numbers, labels over tanks).</summary>
public sealed class WorldText : Renderer
{
    public string text = "";
    public Font? font;
    public bool bold = true;
    /// <summary>Height of the letters in world units.</summary>
    public float size = 0.4f;
    public Color color = Color.White;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    /// <summary>Draws the text a second time, offset and darker, so it reads over the sky.</summary>
    public Color? outline = new Color(0.17f, 0.17f, 0.21f);

    public override void Draw(DrawList list, Camera camera)
    {
        if (string.IsNullOrEmpty(text)) return;
        var f = font ?? Graphics.backend.DefaultFont(bold);
        var scale = transform.lossyScale;
        float px = size * MathF.Abs(scale.Y) * camera.viewPixelsPerUnit;
        if (px < 1f) return;
        var measured = Graphics.backend.MeasureText(f, text, px, 0f);
        var at = camera.ToScreen(transform.position);
        int col = (int)anchor % 3, row = (int)anchor / 3;
        var topLeft = new Vector2(at.X - measured.X * col * 0.5f, at.Y - measured.Y * row * 0.5f);
        if (outline is { } o)
        {
            float d = MathF.Max(1f, px * 0.06f);
            list.Text(text, f, topLeft + new Vector2(d, d), px, o.WithAlpha(o.A * color.A));
        }
        list.Text(text, f, topLeft, px, color);
    }

    public override bool TryGetWorldBounds(out RectF bounds)
    {
        bounds = default;
        if (string.IsNullOrEmpty(text)) return false;
        // Text grows with its size: measured once at a reference size, scaled to the world.
        const float Reference = 100f;
        float height = size * MathF.Abs(transform.lossyScale.Y);
        var measured = Graphics.backend.MeasureText(font ?? Graphics.backend.DefaultFont(bold), text, Reference, 0f) * (height / Reference);
        var at = transform.position;
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float left = at.X - measured.X * col * 0.5f, top = at.Y + measured.Y * row * 0.5f;
        bounds = new RectF(left, top - measured.Y, measured.X, measured.Y);
        return true;
    }
}
