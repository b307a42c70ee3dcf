using System.Numerics;

namespace Kestrin.Engine.Desktop;

/// <summary>Texture coordinates as an affine function of window pixels: <c>origin + dx·(x − at.X) + dy·(y − at.Y)</c>.</summary>
internal readonly record struct UvMap(Vector2 at, Vector2 origin, Vector2 dx, Vector2 dy)
{
    // How far from the map a vertex's coordinates may lie, in texels: float rounding, never a different mapping.
    const float Tolerance = 1f / 64f;

    public Vector2 At(Vector2 p) => origin + dx * (p.X - at.X) + dy * (p.Y - at.Y);

    /// <summary>
    /// The one map that all the triangles' vertices follow (to a 64th of a texel of <paramref name="texture"/>),
    /// fitted on the largest triangle; null when they follow none or all are degenerate.
    /// </summary>
    public static UvMap? Follow(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, Texture? texture)
    {
        int end = vertices.Length - vertices.Length % 3, best = -1;
        float largest = 0f;
        for (int v = 0; v < end; v += 3)
        {
            float area = MathF.Abs(Cross(vertices[v + 1] - vertices[v], vertices[v + 2] - vertices[v]));
            if (area > largest) (largest, best) = (area, v);
        }
        if (best < 0) return null;
        var map = Through(vertices.Slice(best, 3), uvs.Slice(best, 3));
        var texels = texture is null ? Vector2.One : new Vector2(texture.width, texture.height);
        for (int v = 0; v < end; v++)
        {
            var off = (map.At(vertices[v]) - uvs[v]) * texels;
            if (MathF.Abs(off.X) > Tolerance || MathF.Abs(off.Y) > Tolerance) return null;
        }
        return map;
    }

    /// <summary>The map through a triangle's three vertices (not degenerate).</summary>
    static UvMap Through(ReadOnlySpan<Vector2> p, ReadOnlySpan<Vector2> uv)
    {
        Vector2 d1 = p[1] - p[0], d2 = p[2] - p[0], t1 = uv[1] - uv[0], t2 = uv[2] - uv[0];
        float det = Cross(d1, d2);
        return new UvMap(p[0], uv[0], (t1 * d2.Y - t2 * d1.Y) / det, (t2 * d1.X - t1 * d2.X) / det);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
