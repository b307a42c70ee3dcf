using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// A chain of cubic Bezier segments in 2D: control points in the order anchor, handle, handle, anchor …
/// An open path has 3n + 1 points; a closed one 3n, its last two handles leading back to the first
/// anchor. <see cref="changed"/> is raised whenever a point moves, so samplers can rebuild.
/// </summary>
public sealed class BezierPath
{
    readonly Vector2[] points;
    PathSpace spaceValue;

    /// <summary>Raised after any change of the points or the space.</summary>
    public event Action? changed;

    /// <summary>Goes up with every change.</summary>
    public int version { get; private set; }

    public bool isClosed { get; }

    public BezierPath(ReadOnlySpan<Vector2> points, bool closed = false, PathSpace space = PathSpace.Local)
    {
        if (CountError(points.Length, closed) is { } error) throw new ArgumentException(error, nameof(points));
        for (int i = 0; i < points.Length; i++)
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y))
                throw new ArgumentException($"point {i} is not a finite position", nameof(points));
        this.points = points.ToArray();
        isClosed = closed;
        spaceValue = space;
    }

    /// <summary>Why a count of points cannot make a path of this kind, or null when it can.</summary>
    internal static string? CountError(int count, bool closed)
    {
        if (closed) return count >= 6 && count % 3 == 0 ? null : $"a closed path needs 3n points (n ≥ 2), got {count}";
        return count >= 4 && count % 3 == 1 ? null : $"an open path needs 3n + 1 points (n ≥ 1), got {count}";
    }

    public PathSpace space
    {
        get => spaceValue;
        set
        {
            if (spaceValue == value) return;
            spaceValue = value;
            Changed();
        }
    }

    public int NumPoints => points.Length;

    public int NumSegments => isClosed ? points.Length / 3 : (points.Length - 1) / 3;

    public int NumAnchors => isClosed ? points.Length / 3 : (points.Length + 2) / 3;

    public Vector2 this[int index] => points[index];

    public ReadOnlySpan<Vector2> Points => points;

    /// <summary>Moves one control point (anchors and handles move alone); false for an index outside the path.</summary>
    public bool MovePoint(int index, Vector2 position)
    {
        if ((uint)index >= (uint)points.Length)
        {
            Log.Error($"path point {index} does not exist (the path has {points.Length})");
            return false;
        }
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            Log.Error($"path point {index} cannot move to {position}");
            return false;
        }
        if (points[index] == position) return true;
        points[index] = position;
        Changed();
        return true;
    }

    /// <summary>The point at <paramref name="t"/> (0..1) of segment <paramref name="segment"/>.</summary>
    public Vector2 Evaluate(int segment, float t)
    {
        int i = segment * 3;
        Vector2 a = points[i], b = points[i + 1], c = points[i + 2], d = points[(i + 3) % points.Length];
        float u = 1f - t;
        return u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
    }

    /// <summary>The length of a segment's control polygon: never shorter than the curve.</summary>
    internal float ControlLength(int segment)
    {
        int i = segment * 3;
        return Vector2.Distance(points[i], points[i + 1]) + Vector2.Distance(points[i + 1], points[i + 2]) +
               Vector2.Distance(points[i + 2], points[(i + 3) % points.Length]);
    }

    /// <summary>A separate copy with the same points and no listeners.</summary>
    public BezierPath Clone() => new(points, isClosed, spaceValue);

    void Changed()
    {
        version++;
        changed?.Invoke();
    }
}
