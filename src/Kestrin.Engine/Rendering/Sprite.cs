using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// A region of a texture with a pivot (0..1 from the bottom left) and a scale in pixels per world unit.
/// <see cref="border"/> gives the unstretched edges of a sliced panel picture (left, bottom, right, top, in pixels);
/// <see cref="opaque"/> says that every pixel of it is opaque; <see cref="content"/> is the part of
/// <see cref="rect"/> that shows anything (the rest is fully clear), by default all of it; <see cref="steps"/>, for a
/// scrolling band, where it changes when moved a whole texture pixel sideways; <see cref="areas"/> where it paints
/// opaquely and where nothing.
/// </summary>
public sealed class Sprite(string name, Texture texture, RectF rect, Vector2 pivot, float pixelsPerUnit, Vector4 border = default, bool opaque = false,
    RectF? content = null, RectF[]? steps = null, RectF[]? solid = null, RectF[]? clear = null)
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

    /// <summary>Texture pixels, origin top-left: where the picture has anything to show, a pixel of margin kept for filtering.</summary>
    public RectF content { get; } = content is { } c ? RectF.Intersect(c, rect) : rect;

    /// <summary>Texture pixels, origin top-left: all that looks different after a move of one texture pixel to either side; null when not known.</summary>
    public RectF[]? steps { get; } = steps;

    /// <summary>Texture pixels, origin top-left: where it paints every pixel opaquely and where nothing, whatever filtering reads; null when not known.</summary>
    public PictureAreas? areas { get; } = solid is null && clear is null ? null : new PictureAreas(solid ?? [], clear ?? []);

    /// <summary>Whether <see cref="content"/> is less than the whole picture.</summary>
    public bool hasClearMargin => content != rect;

    public Vector2 contentUvMin => new(content.X / texture.width, content.Y / texture.height);
    public Vector2 contentUvMax => new(content.XMax / texture.width, content.YMax / texture.height);

    /// <summary>
    /// Narrows one axis of a quad, drawn from <paramref name="a"/> to <paramref name="b"/> with texture coordinates
    /// <paramref name="ua"/> to <paramref name="ub"/> (either way round), to the texture coordinates from
    /// <paramref name="min"/> to <paramref name="max"/>; false when nothing of the quad lies there.
    /// </summary>
    public static bool Narrow(ref float a, ref float b, ref float ua, ref float ub, float min, float max)
    {
        bool rising = ua <= ub;
        float low = rising ? ua : ub, high = rising ? ub : ua;
        float from = MathF.Max(low, min), to = MathF.Min(high, max);
        if (!(from < to)) return false;
        if (from == low && to == high) return true;
        float start = rising ? from : to, end = rising ? to : from;
        float perUv = (b - a) / (ub - ua), origin = a - ua * perUv;
        (a, b, ua, ub) = (origin + start * perUv, origin + end * perUv, start, end);
        return true;
    }

    public override string ToString() => name;
}
