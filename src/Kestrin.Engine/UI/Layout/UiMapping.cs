using System.Numerics;

namespace Kestrin.Engine;

/// <summary>A scale per axis and a shift: how a rectangle's layout space lands on its canvas.</summary>
internal readonly record struct UiMapping(float sx, float sy, float tx, float ty)
{
    public static readonly UiMapping Identity = new(1f, 1f, 0f, 0f);

    public static UiMapping ScaleAbout(Vector2 p, float sx, float sy) => new(sx, sy, p.X - p.X * sx, p.Y - p.Y * sy);

    public static UiMapping Translate(Vector2 d) => new(1f, 1f, d.X, d.Y);

    /// <summary>Applies <paramref name="inner"/> first, then this.</summary>
    public UiMapping Then(UiMapping inner) => new(sx * inner.sx, sy * inner.sy, sx * inner.tx + tx, sy * inner.ty + ty);

    public Vector2 Apply(Vector2 p) => new(p.X * sx + tx, p.Y * sy + ty);

    public RectF Apply(RectF r)
    {
        var a = Apply(new Vector2(r.X, r.Y));
        var b = Apply(new Vector2(r.XMax, r.YMax));
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
