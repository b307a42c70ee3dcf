using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// A Bezier path sampled into points a fixed spacing apart along the curve, placed in the world, with
/// the queries the game drives by: point and direction at a distance, closest distance to a point.
/// Distances are world units from the first anchor. Get it from <see cref="PathCreator.path"/>, which
/// brings it up to date with the curve and its object before handing it out.
/// </summary>
public sealed class VertexPath
{
    public const float DefaultSpacing = 0.05f;

    Vector2[] local = new Vector2[64];
    Vector3[] points = new Vector3[64];
    Vector3[] tangents = new Vector3[64];
    float[] distances = new float[64];
    int count;

    public float spacing { get; }

    public bool isClosedLoop { get; private set; }

    /// <summary>Total length in world units.</summary>
    public float length { get; private set; }

    /// <summary>Goes up every time the points are rebuilt or moved (meshes along the path cache by it).</summary>
    public int version { get; private set; }

    public int NumPoints => count;

    /// <summary>The sampled points in the path's own space (the space of its control points).</summary>
    public ReadOnlySpan<Vector2> LocalPoints => local.AsSpan(0, count);

    /// <summary>The sampled points in the world; a closed path repeats its first point at the end.</summary>
    public ReadOnlySpan<Vector3> Points => points.AsSpan(0, count);

    public ReadOnlySpan<Vector3> Tangents => tangents.AsSpan(0, count);

    /// <summary>Distance along the path of each point.</summary>
    public ReadOnlySpan<float> Distances => distances.AsSpan(0, count);

    internal VertexPath(float spacing = DefaultSpacing) =>
        this.spacing = float.IsFinite(spacing) && spacing > 0.001f ? spacing : DefaultSpacing;

    // Building ------------------------------------------------------------------------------

    /// <summary>Samples the curve afresh, in its own space; <see cref="Place"/> must follow.</summary>
    internal void Sample(BezierPath bezier)
    {
        isClosedLoop = bezier.isClosed;
        count = 0;
        var prev = bezier[0];
        AddLocal(prev);
        float carried = 0f;
        int segments = bezier.NumSegments;
        for (int s = 0; s < segments; s++)
        {
            // Walk a fine polyline of the curve and drop a point every `spacing` along it.
            int steps = Math.Clamp((int)MathF.Ceiling(bezier.ControlLength(s) / spacing * 8f), 8, 100_000);
            for (int j = 1; j <= steps; j++)
            {
                var p = bezier.Evaluate(s, j / (float)steps);
                float d = Vector2.Distance(prev, p);
                while (carried + d >= spacing && d > 0f)
                {
                    float need = spacing - carried;
                    prev += (p - prev) * (need / d);
                    d -= need;
                    carried = 0f;
                    AddLocal(prev);
                }
                carried += d;
                prev = p;
            }
        }
        var end = bezier.isClosed ? bezier[0] : bezier[bezier.NumPoints - 1];
        // The end is exact; a last stretch shorter than a fifth of the spacing merges into it.
        if (count > 1 && carried < spacing * 0.2f) local[count - 1] = end;
        else AddLocal(end);
    }

    void AddLocal(Vector2 p)
    {
        if (count == local.Length)
        {
            int size = count * 2;
            Array.Resize(ref local, size);
            Array.Resize(ref points, size);
            Array.Resize(ref tangents, size);
            Array.Resize(ref distances, size);
        }
        local[count++] = p;
    }

    /// <summary>Puts the sampled points in the world through <paramref name="toWorld"/>, and measures them there.</summary>
    internal void Place(in Matrix4x4 toWorld)
    {
        float total = 0f;
        for (int i = 0; i < count; i++)
        {
            points[i] = Vector3.Transform(new Vector3(local[i], 0f), toWorld);
            if (i > 0) total += Distance2D(points[i - 1], points[i]);
            distances[i] = total;
        }
        length = total;
        for (int i = 0; i < count; i++)
        {
            Vector3 a, b;
            if (isClosedLoop && (i == 0 || i == count - 1)) { a = points[count - 2]; b = points[1]; }
            else { a = points[Math.Max(0, i - 1)]; b = points[Math.Min(count - 1, i + 1)]; }
            tangents[i] = Direction(a, b, i > 0 ? tangents[i - 1] : Vector3.UnitX);
        }
        version++;
    }

    static float Distance2D(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    static Vector3 Direction(Vector3 from, Vector3 to, Vector3 fallback)
    {
        var d = new Vector3(to.X - from.X, to.Y - from.Y, 0f);
        float len = d.Length();
        return len > 1e-6f ? d / len : fallback;
    }

    // Queries -------------------------------------------------------------------------------

    /// <summary>The world point at a distance along the path; past the ends as <paramref name="end"/> says.</summary>
    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        int i = Locate(Map(distance, end), out float t);
        return Vector3.Lerp(points[i], points[i + 1], t);
    }

    /// <summary>The unit direction of travel at a distance along the path.</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        int i = Locate(Map(distance, end), out float t);
        return Direction(Vector3.Zero, Vector3.Lerp(tangents[i], tangents[i + 1], t), tangents[i]);
    }

    /// <summary>The distance along the path of the path point nearest to <paramref name="worldPoint"/> (depth ignored).</summary>
    public float GetClosestDistanceAlongPath(Vector3 worldPoint)
    {
        var q = new Vector2(worldPoint.X, worldPoint.Y);
        float best = float.MaxValue, bestDistance = 0f;
        for (int i = 0; i < count - 1; i++)
        {
            var a = new Vector2(points[i].X, points[i].Y);
            var ab = new Vector2(points[i + 1].X, points[i + 1].Y) - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
            float d2 = Vector2.DistanceSquared(q, a + ab * t);
            if (d2 < best)
            {
                best = d2;
                bestDistance = distances[i] + (distances[i + 1] - distances[i]) * t;
            }
        }
        return bestDistance;
    }

    /// <summary>The path point nearest to <paramref name="worldPoint"/>.</summary>
    public Vector3 GetClosestPointOnPath(Vector3 worldPoint) =>
        GetPointAtDistance(GetClosestDistanceAlongPath(worldPoint), EndOfPathInstruction.Stop);

    /// <summary>The direction of travel at the path point nearest to <paramref name="worldPoint"/>.</summary>
    public Vector3 GetClosestDirection(Vector3 worldPoint) =>
        GetDirectionAtDistance(GetClosestDistanceAlongPath(worldPoint), EndOfPathInstruction.Stop);

    float Map(float d, EndOfPathInstruction end)
    {
        float l = length;
        if (l <= 0f || !float.IsFinite(d)) return 0f;
        switch (end)
        {
            case EndOfPathInstruction.Loop:
                d %= l;
                return d < 0f ? d + l : d;
            case EndOfPathInstruction.Reverse:
                d = MathF.Abs(d) % (2f * l);
                return d > l ? 2f * l - d : d;
            default:
                return Math.Clamp(d, 0f, l);
        }
    }

    /// <summary>The stretch (i, i + 1) holding distance <paramref name="d"/> and how far along it.</summary>
    int Locate(float d, out float t)
    {
        if (count < 2)
        {
            t = 0f;
            return 0;
        }
        int lo = 0, hi = count - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (distances[mid] <= d) lo = mid; else hi = mid - 1;
        }
        float span = distances[lo + 1] - distances[lo];
        t = span > 0f ? Math.Clamp((d - distances[lo]) / span, 0f, 1f) : 0f;
        return lo;
    }
}
