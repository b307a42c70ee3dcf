using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// A band through two or more points (a laser beam, a guide line), its width and colour blending from the first
/// point to the last. Points are in world space, or in the object's local space when <see cref="useWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] points = [Vector3.Zero, Vector3.Zero];
    int pointCount = 2;
    Vector2[] screen = new Vector2[2], sides = new Vector2[2];

    /// <summary>Width in world units at the first and the last point.</summary>
    public float startWidth = 0.1f, endWidth = 0.1f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.White, endColor = Color.White;
    public bool useWorldSpace = true;

    public int positionCount
    {
        get => pointCount;
        set
        {
            pointCount = Math.Max(0, value);
            if (points.Length < pointCount) Array.Resize(ref points, pointCount);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)pointCount) throw new ArgumentOutOfRangeException(nameof(index), $"{index} is not below positionCount {pointCount}");
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)pointCount) throw new ArgumentOutOfRangeException(nameof(index), $"{index} is not below positionCount {pointCount}");
        return points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(points);
    }

    public override void Draw(DrawList list, Camera camera)
    {
        int n = pointCount;
        if (n < 2) return;
        if (screen.Length < n)
        {
            screen = new Vector2[n];
            sides = new Vector2[n];
        }
        var m = transform.localToWorldMatrix;
        for (int i = 0; i < n; i++) screen[i] = camera.WorldToScreenPoint(useWorldSpace ? points[i] : Vector3.Transform(points[i], m));
        if (!Sides(n, camera.pixelsPerUnit)) return;
        var viewport = camera.pixelRect;
        for (int i = 0; i < n - 1; i++)
        {
            var tl = screen[i] + sides[i];
            var tr = screen[i + 1] + sides[i + 1];
            var br = screen[i + 1] - sides[i + 1];
            var bl = screen[i] - sides[i];
            if (!RenderSystem.Visible(viewport, tl, tr, br, bl)) continue;
            list.Quad(null, tl, tr, br, bl, Vector2.Zero, Vector2.One, Color.Lerp(startColor, endColor, (i + 0.5f) / (n - 1)));
        }
    }

    /// <summary>Half-width offsets at each point, mitred at the joints so the band has no gaps; false when every point is the same.</summary>
    bool Sides(int n, float pixelsPerUnit)
    {
        var previous = Vector2.Zero;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var normal = i < n - 1 ? Normal(screen[i], screen[i + 1]) : Vector2.Zero;
            if (normal == Vector2.Zero) normal = previous;
            var side = normal;
            if (i > 0 && previous != Vector2.Zero && normal != Vector2.Zero)
            {
                var mitre = Vector2.Normalize(previous + normal);
                if (float.IsNaN(mitre.X)) mitre = normal;
                side = mitre / MathF.Max(0.25f, Vector2.Dot(mitre, normal));
            }
            float width = (startWidth + (endWidth - startWidth) * i / (n - 1)) * widthMultiplier * pixelsPerUnit;
            sides[i] = side * (width * 0.5f);
            if (normal != Vector2.Zero) { previous = normal; any = true; }
        }
        if (!any) return false;
        // Points before the first real segment take its direction.
        for (int i = 0; i < n && sides[i] == Vector2.Zero; i++)
        {
            float width = (startWidth + (endWidth - startWidth) * i / (n - 1)) * widthMultiplier * pixelsPerUnit;
            sides[i] = FirstNormal(n) * (width * 0.5f);
        }
        return true;
    }

    Vector2 FirstNormal(int n)
    {
        for (int i = 0; i < n - 1; i++)
            if (Normal(screen[i], screen[i + 1]) is var v && v != Vector2.Zero) return v;
        return Vector2.Zero;
    }

    static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        return len < 1e-4f ? Vector2.Zero : new Vector2(-d.Y, d.X) / len;
    }
}
