using System.Numerics;

namespace Kestrin.Engine;

public enum DrawKind : byte { Quad, Text, Triangles, ClipPush, ClipPop }

public enum DrawEffect : byte { None, Grayscale }

/// <summary>
/// One drawing step in window pixels (origin top-left). A quad has four corners (top-left, top-right,
/// bottom-right, bottom-left of its picture) and texture coordinates from uvMin (top-left) to uvMax;
/// no texture means a solid colour. A text is drawn at p0 with its top-left there, turned by rotation.
/// An opaque quad covers what is under it whole, so it is drawn without blending; opaque triangles
/// may say which upright rectangle they paint whole (<see cref="cover"/>), so that what lies under it
/// need not be drawn.
/// </summary>
public struct DrawCommand
{
    public DrawKind kind;
    public DrawEffect effect;
    public bool opaque;
    public Texture? texture;
    public Vector2 p0, p1, p2, p3;
    public Vector2 uvMin, uvMax;
    public Color color;
    public string? text;
    public Font? font;
    public float fontSize, spacing, rotation;
    public int start, count;
    public RectF clip;
    /// <summary>Opaque triangles: window pixels they paint whole (empty when not known).</summary>
    public RectF cover;
    /// <summary>Textured quads: texture pixels that look different when the quad moves one of them sideways (null: not known).</summary>
    public RectF[]? steps;
    /// <summary>Textured quads: texture pixels where the picture paints opaquely and where nothing (null: not known).</summary>
    public PictureAreas? areas;
}
