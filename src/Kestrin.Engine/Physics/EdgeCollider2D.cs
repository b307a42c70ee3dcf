using System.Numerics;

namespace Kestrin.Engine;

/// <summary>A polyline of local points (ground, walls). It has no inside: a shape meets it only where it crosses a segment.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] localPoints = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>The local points, in order; setting copies them, getting returns a copy.</summary>
    public Vector2[] points
    {
        get => (Vector2[])localPoints.Clone();
        set
        {
            localPoints = value is null ? [] : (Vector2[])value.Clone();
            shapeVersion++;
        }
    }

    public int pointCount => localPoints.Length;

    public int edgeCount => Math.Max(0, localPoints.Length - 1);

    internal override void Build(in Matrix4x4 world)
    {
        int n = edgeCount;
        if (shapes.Length < n) shapes = new Shape2D[n];
        if (n == 0)
        {
            shapeCount = 0;
            return;
        }
        var a = Point(world, localPoints[0] + offset);
        for (int i = 0; i < n; i++)
        {
            var b = Point(world, localPoints[i + 1] + offset);
            shapes[i] = Shape2D.Segment(a, b);
            a = b;
        }
        shapeCount = n;
    }

    internal override Vector2 OriginOf(in Matrix4x4 world) => new(world.M41, world.M42);
}
