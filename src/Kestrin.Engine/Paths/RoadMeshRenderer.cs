using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// A road along a path: a textured band <see cref="roadWidth"/> wide centred on the path, its texture
/// repeating every <see cref="textureTiling"/> units along it (the texture's top edge on the left of
/// the direction of travel, which is the upper edge for a path that runs left to right).
/// </summary>
public sealed class RoadMeshRenderer : PathStripRenderer
{
    float width = 0.5f, tiling = 1f;

    public float roadWidth
    {
        get => width;
        set
        {
            if (!float.IsFinite(value) || value <= 0f || value == width) return;
            width = value;
            Invalidate();
        }
    }

    /// <summary>World units along the path that one copy of the texture covers.</summary>
    public float textureTiling
    {
        get => tiling;
        set
        {
            if (!float.IsFinite(value) || value <= 0f || value == tiling) return;
            tiling = value;
            Invalidate();
        }
    }

    /// <summary>Builds the road again from the path now (it also does so by itself when the path changes).</summary>
    public void Rebuild() => Invalidate();

    protected override void BuildStrip(VertexPath path, Span<Vector3> top, Span<Vector3> bottom, Span<Vector2> uvTop, Span<Vector2> uvBottom)
    {
        var points = path.Points;
        var tangents = path.Tangents;
        var distances = path.Distances;
        float half = width * 0.5f;
        for (int i = 0; i < points.Length; i++)
        {
            var n = new Vector3(-tangents[i].Y, tangents[i].X, 0f) * half;
            top[i] = points[i] + n;
            bottom[i] = points[i] - n;
            float u = distances[i] / tiling;
            uvTop[i] = new Vector2(u, 0f);
            uvBottom[i] = new Vector2(u, 1f);
        }
    }
}
