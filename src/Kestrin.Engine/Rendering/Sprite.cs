using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// A region of a texture with a pivot (0..1 from the bottom left) and a scale in pixels per world unit.
/// <see cref="border"/> gives the unstretched edges of a sliced panel picture (left, bottom, right, top, in pixels);
/// <see cref="opaque"/> says that every pixel of it is opaque.
/// </summary>
public sealed class Sprite(string name, Texture texture, RectF rect, Vector2 pivot, float pixelsPerUnit, Vector4 border = default, bool opaque = false)
{
    public string name { get; } = name;
    public Texture texture { get; } = texture;
    /// <summary>Region in texture pixels, origin top-left.</summary>
    public RectF rect { get; } = rect;
    public Vector2 pivot { get; } = pivot;
    public float pixelsPerUnit { get; } = pixelsPerUnit;
    public Vector4 border { get; } = border;
    public bool opaque { get; } = opaque;

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.Width / pixelsPerUnit, rect.Height / pixelsPerUnit);

    public Vector2 uvMin => new(rect.X / texture.width, rect.Y / texture.height);
    public Vector2 uvMax => new(rect.XMax / texture.width, rect.YMax / texture.height);

    public override string ToString() => name;
}
