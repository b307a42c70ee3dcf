using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// The ground under a path: everything from the path down to the world height <see cref="bottomY"/>,
/// in the colour alone or with a texture laid on the world every <see cref="textureScale"/> units.
/// </summary>
public sealed class GroundFillRenderer : PathStripRenderer
{
    float bottom = -10f, scale = 4f;

    public float bottomY
    {
        get => bottom;
        set
        {
            if (!float.IsFinite(value) || value == bottom) return;
            bottom = value;
            Invalidate();
        }
    }

    /// <summary>World units one copy of the texture covers, across and down.</summary>
    public float textureScale
    {
        get => scale;
        set
        {
            if (!float.IsFinite(value) || value <= 0f || value == scale) return;
            scale = value;
            Invalidate();
        }
    }

    protected override bool fillsDown => true;

    protected override void BuildStrip(VertexPath path, Span<Vector3> top, Span<Vector3> bottomRow, Span<Vector2> uvTop, Span<Vector2> uvBottom)
    {
        var points = path.Points;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            top[i] = p;
            bottomRow[i] = new Vector3(p.X, bottom, p.Z);
            uvTop[i] = new Vector2(p.X / scale, -p.Y / scale);
            uvBottom[i] = new Vector2(p.X / scale, -bottom / scale);
        }
    }
}
