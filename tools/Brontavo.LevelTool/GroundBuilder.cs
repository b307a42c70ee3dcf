using System.Numerics;
using Brontavo.Battle.Levels;
using Kestrin.Engine;

namespace Brontavo.LevelTool;

/// <summary>
/// Turns a row of ground heights, one every <see cref="STEP"/> units from x = 0, into a smooth
/// Bezier path through them and the edge line sampled from that path.
/// </summary>
static class GroundBuilder
{
    public const float STEP = 6f;
    const int SAMPLES_PER_SEGMENT = 12;

    public static LevelGround Build(IReadOnlyList<float> heights)
    {
        var anchors = heights.Select((h, i) => new Vector2(i * STEP, h)).ToList();
        var points = new List<Vector2> { anchors[0] };
        for (int i = 0; i + 1 < anchors.Count; i++)
        {
            // Handles a third of the way along the neighbours' chord (Catmull-Rom): the ground passes
            // through every height without kinks, and x only grows, so a cast down meets it once.
            points.Add(anchors[i] + Tangent(anchors, i) / 3f);
            points.Add(anchors[i + 1] - Tangent(anchors, i + 1) / 3f);
            points.Add(anchors[i + 1]);
        }
        var path = new BezierPath(points.ToArray());
        var edge = new List<Vector2> { anchors[0] };
        for (int segment = 0; segment < path.NumSegments; segment++)
        {
            for (int k = 1; k <= SAMPLES_PER_SEGMENT; k++)
                edge.Add(path.Evaluate(segment, k / (float)SAMPLES_PER_SEGMENT));
        }
        return new LevelGround(path, edge);
    }

    static Vector2 Tangent(List<Vector2> anchors, int i)
    {
        var before = anchors[Math.Max(0, i - 1)];
        var after = anchors[Math.Min(anchors.Count - 1, i + 1)];
        return (after - before) / (i == 0 || i == anchors.Count - 1 ? 1f : 2f);
    }
}
