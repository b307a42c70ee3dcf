using System.Numerics;
using Kestrin.Engine;

namespace Brontavo.Battle.Levels;

/// <summary>
/// A layout's ground: the battlefield's Bezier path, which the tanks drive along, and the edge line
/// sampled from it that the ground collider follows.
/// </summary>
public sealed class LevelGround(BezierPath path, List<Vector2> edge)
{
    public BezierPath path = path;
    public List<Vector2> edge = edge;

    /// <summary>
    /// Casts straight down from <paramref name="from"/> over <paramref name="distance"/> units and
    /// returns the first point of the edge it meets, or null when it meets none.
    /// </summary>
    public Vector2? CastDown(Vector2 from, float distance)
    {
        float? best = null;
        for (int i = 1; i < edge.Count; i++)
        {
            var a = edge[i - 1];
            var b = edge[i];
            if (from.X < MathF.Min(a.X, b.X) || from.X > MathF.Max(a.X, b.X)) continue;
            // A vertical piece is met where the cast first reaches it: at its top, or at once when the cast starts beside it.
            float y = a.X == b.X
                ? MathF.Min(MathF.Max(a.Y, b.Y), from.Y)
                : a.Y + (b.Y - a.Y) * (from.X - a.X) / (b.X - a.X);
            if (y > from.Y || y < from.Y - distance || (a.X == b.X && y < MathF.Min(a.Y, b.Y))) continue;
            if (best is null || y > best) best = y;
        }
        return best is { } hit ? new Vector2(from.X, hit) : null;
    }
}
