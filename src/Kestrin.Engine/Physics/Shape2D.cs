using System.Numerics;

namespace Kestrin.Engine;

internal enum ShapeKind : byte { Circle, Box, Segment }

/// <summary>
/// One convex piece of a collider in world space. A circle uses <see cref="c"/> and <see cref="r"/>;
/// a box its centre <see cref="c"/>, unit x axis <see cref="u"/> and half size <see cref="h"/>;
/// a segment runs from <see cref="c"/> to <see cref="u"/>.
/// </summary>
internal struct Shape2D
{
    public ShapeKind kind;
    public Vector2 c, u, h;
    public float r;

    public static Shape2D Circle(Vector2 centre, float radius) => new() { kind = ShapeKind.Circle, c = centre, r = radius };
    public static Shape2D Box(Vector2 centre, Vector2 axisX, Vector2 half) => new() { kind = ShapeKind.Box, c = centre, u = axisX, h = half };
    public static Shape2D Segment(Vector2 a, Vector2 b) => new() { kind = ShapeKind.Segment, c = a, u = b };

    /// <summary>The box's y axis.</summary>
    public readonly Vector2 v => new(-u.Y, u.X);

    public readonly Shape2D Moved(Vector2 by)
    {
        var s = this;
        s.c += by;
        if (kind == ShapeKind.Segment) s.u += by;
        return s;
    }

    public readonly RectF Bounds()
    {
        switch (kind)
        {
            case ShapeKind.Circle:
                return new RectF(c.X - r, c.Y - r, 2 * r, 2 * r);
            case ShapeKind.Box:
                var vv = v;
                float ex = h.X * MathF.Abs(u.X) + h.Y * MathF.Abs(vv.X);
                float ey = h.X * MathF.Abs(u.Y) + h.Y * MathF.Abs(vv.Y);
                return new RectF(c.X - ex, c.Y - ey, 2 * ex, 2 * ey);
            default:
                var min = Vector2.Min(c, u);
                var max = Vector2.Max(c, u);
                return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Half the smallest width: how far the shape may move in one test step without skipping a thin edge.</summary>
    public readonly float minHalfExtent => kind switch
    {
        ShapeKind.Circle => r,
        ShapeKind.Box => MathF.Min(h.X, h.Y),
        _ => 0f,
    };
}
