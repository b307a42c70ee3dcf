/*
 * Tests the sampled path that a PathCreator builds from its bezier curve: length, spacing, lookups
 * by distance, closest points, and what happens past the ends. MakePath puts a curve on a new
 * object, and the tests read it through creator.path, which must follow edits to the curve and,
 * for a local path, the object's transform. The later tests cover MovePoint, its pathUpdated
 * notice, and the separation between a template and its clone. Each test needs its own
 * HeadlessHost before it creates objects.
 */
using System.Numerics;

namespace Kestrin.Engine.Tests.Paths;

public class VertexPathTests
{
    // A hilly open ground line of three segments.
    static readonly Vector2[] Hills =
    [
        new(-8, 0), new(-6, 2), new(-4, 2), new(-2, 0),
        new(0, -2), new(2, 3), new(4, 1),
        new(5, 0), new(7, 0), new(9, 0),
    ];

    /// <summary>
    /// The number of points must suit the kind of path: 3n + 1 when open, 3n when closed. Hills has
    /// ten, so it is open with n = 3.
    /// </summary>
    static PathCreator MakePath(Vector2[] points, bool closed = false, PathSpace space = PathSpace.Local, string name = "ground")
    {
        var creator = new GameObject(name).AddComponent<PathCreator>();
        creator.bezierPath = new BezierPath(points, closed, space);
        return creator;
    }

    [Fact]
    public void Closest_distance_and_point_at_distance_agree_both_ways()
    {
        using var host = new HeadlessHost();
        var creator = MakePath(Hills);
        var path = creator.path;
        // The curve is longer than the line through its anchors and shorter than its control polygon.
        float chords = 0f, polygon = 0f;
        // Anchors sit at every third index (0, 3, 6, 9); the points between them are handles the
        // curve does not pass through.
        for (int i = 0; i + 3 < Hills.Length; i += 3) chords += Vector2.Distance(Hills[i], Hills[i + 3]);
        for (int i = 0; i + 1 < Hills.Length; i++) polygon += Vector2.Distance(Hills[i], Hills[i + 1]);
        Assert.InRange(path.length, chords, polygon);
        for (float d = 0f; d <= path.length; d += 0.37f)
        {
            // Turns each distance into a point and the point back into a distance, so an error in
            // either lookup shows up.
            var p = path.GetPointAtDistance(d, EndOfPathInstruction.Stop);
            Assert.InRange(path.GetClosestDistanceAlongPath(p), d - 0.005f, d + 0.005f);
            // The probe is moved 5 units in depth only. Depth must not affect which point is
            // closest, and the result must lie at the path's own depth.
            Assert.True(Vector3.Distance(p, path.GetClosestPointOnPath(p + new Vector3(0, 0, 5))) < 0.01f);
            // A point a little off the path, square to it, comes back to the same distance.
            var t = path.GetDirectionAtDistance(d, EndOfPathInstruction.Stop);
            // (−t.Y, t.X) is the direction turned a quarter turn to the left. The tolerance is ten
            // times wider here, because on a bend the nearest point of the sampled line shifts a
            // little.
            var off = p + new Vector3(-t.Y, t.X, 0) * 0.2f;
            Assert.InRange(path.GetClosestDistanceAlongPath(off), d - 0.05f, d + 0.05f);
            Assert.Equal(t, path.GetClosestDirection(off), new ApproxVector(0.05f));
        }
    }

    [Fact]
    public void Points_are_evenly_spaced_and_a_bezier_circle_measures_two_pi_r()
    {
        using var host = new HeadlessHost();
        // 0.5522847 is the usual handle length for a quarter of a unit circle drawn as one cubic
        // curve; the radius here is 2. Twelve points make four quarters, the last of which runs
        // back to the first point.
        const float k = 0.5522847f * 2f;
        var circle = MakePath(
        [
            new(2, 0), new(2, k), new(k, 2), new(0, 2), new(-k, 2), new(-2, k),
            new(-2, 0), new(-2, -k), new(-k, -2), new(0, -2), new(k, -2), new(2, -k),
        ], closed: true).path;
        // 2πr with r = 2 is 4π. One decimal is enough, as both the curve and its samples only come
        // close to a true circle.
        Assert.Equal(4f * MathF.PI, circle.length, 1);
        Assert.True(circle.isClosedLoop);
        // A closed path stores its first point again at the end, so the stretch across the seam
        // needs no special index.
        Assert.Equal(circle.Points[0], circle.Points[circle.NumPoints - 1]);
        var gaps = circle.Distances;
        // The loop stops before the last gap, which is whatever length remains after the others
        // have each taken DefaultSpacing.
        for (int i = 1; i < gaps.Length - 1; i++) Assert.Equal(VertexPath.DefaultSpacing, gaps[i] - gaps[i - 1], 3);
        // A closed path wraps smoothly: the direction at the seam is the direction just after it.
        Assert.True(Vector3.Distance(circle.GetDirectionAtDistance(0f), circle.GetDirectionAtDistance(circle.length)) < 0.01f);
        // The first handle stands straight above (2, 0), so the path sets off along Y and X stays
        // near zero.
        Assert.InRange(circle.GetDirectionAtDistance(0f).X, -0.02f, 0.02f);
    }

    /// <summary>
    /// On a line of length 10, distance 12 loops to 12 − 10 = 2, stops at 10, or turns back to 10 −
    /// 2 = 8. Distance −1 loops to 9 or reflects to 1. Distance 23 in Reverse has gone out and back
    /// once (20) and is 3 along the way out again.
    /// </summary>
    [Theory]
    [InlineData(12f, EndOfPathInstruction.Loop, 2f)]
    [InlineData(12f, EndOfPathInstruction.Stop, 10f)]
    [InlineData(12f, EndOfPathInstruction.Reverse, 8f)]
    [InlineData(-1f, EndOfPathInstruction.Loop, 9f)]
    [InlineData(-1f, EndOfPathInstruction.Stop, 0f)]
    [InlineData(-1f, EndOfPathInstruction.Reverse, 1f)]
    [InlineData(23f, EndOfPathInstruction.Reverse, 3f)]
    [InlineData(3f, EndOfPathInstruction.Stop, 3f)]
    public void Past_the_end_a_path_wraps_comes_back_or_stops(float distance, EndOfPathInstruction end, float expectedX)
    {
        using var host = new HeadlessHost();
        // The handles at 3 and 7 make the curve's own parameter uneven: at t = 0.25 x is about
        // 2.41, not 2.5. The lookups must therefore go by measured length.
        var line = MakePath([new(0, 0), new(3, 0), new(7, 0), new(10, 0)]).path;
        Assert.Equal(10f, line.length, 3);
        Assert.Equal(expectedX, line.GetPointAtDistance(distance, end).X, 2);
        // The direction is that of the path and not of travel, so it stays +X even in the Reverse
        // rows where the position is on its way back.
        Assert.Equal(Vector3.UnitX, line.GetDirectionAtDistance(distance, end));
    }

    [Fact]
    public void A_local_path_follows_its_object_and_a_world_path_does_not()
    {
        using var host = new HeadlessHost();
        Vector2[] line = [new(0, 0), new(1, 0), new(2, 0), new(3, 0)];
        var local = MakePath(line, name: "local");
        var world = MakePath(line, space: PathSpace.World, name: "world");
        foreach (var c in new[] { local, world }) c.transform.position = new Vector3(5, 1, 2);
        // 1.5 along the local line plus the object's offset (5, 1, 2) gives (6.5, 1, 2).
        Assert.Equal(new Vector3(6.5f, 1, 2), local.path.GetPointAtDistance(1.5f));
        Assert.Equal(new Vector3(1.5f, 0, 0), world.path.GetPointAtDistance(1.5f));

        local.transform.localScale = new Vector3(2, 2, 1);
        Assert.Equal(6f, local.path.length, 3);
        // At scale 2 the line spans x 5 to 11, so the point above x = 8 is 3 along it. Distances
        // are in world units, not local ones.
        Assert.Equal(3f, local.path.GetClosestDistanceAlongPath(new Vector3(8, 4, 0)), 3);
        Assert.Equal(3f, world.path.length, 3);
    }

    [Fact]
    public void Raising_a_hill_notifies_once_per_point_and_resamples_only_the_copy()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("map");
        var templatePath = template.AddComponent<PathCreator>();
        templatePath.bezierPath = new BezierPath(Hills);
        int templateNotices = 0;
        templatePath.pathUpdated += () => templateNotices++;

        var map = GameObject.Instantiate(template).GetComponent<PathCreator>()!;
        int notices = 0;
        float lengthAtNotice = 0f;
        // Reads the length inside the notice: a listener must already see the path rebuilt for the
        // moved point, not the old samples.
        map.pathUpdated += () => { notices++; lengthAtNotice = map.path.length; };
        float before = map.path.length;
        var raisedAnchor = new Vector3(-2, 2.5f, 0);
        // Makes sure the target is well off the curve at first, so the check after the move cannot
        // pass by chance.
        Assert.True(Vector3.Distance(map.path.GetClosestPointOnPath(raisedAnchor), raisedAnchor) > 1f);

        const int randomIndex = 3;
        const float h = 2.5f;
        // Index 3 is an anchor, and 2 and 4 are its handles. Moving all three by the same amount
        // lifts the hill without bending the curve at the anchor, and costs one notice for each
        // call.
        for (int i = randomIndex - 1; i <= randomIndex + 1; i++)
            Assert.True(map.MovePoint(i, map.bezierPath[i] + new Vector2(0, h)));

        Assert.Equal(3, notices);
        Assert.Equal(map.path.length, lengthAtNotice);
        Assert.NotEqual(before, map.path.length);
        Assert.Equal(new Vector2(-2, h), map.bezierPath[randomIndex]);
        // A bezier curve passes through its anchors, so the raised anchor now lies on the path.
        Assert.True(Vector3.Distance(map.path.GetClosestPointOnPath(raisedAnchor), raisedAnchor) < 0.01f);
        // The template keeps its own curve and hears nothing.
        Assert.Equal(0f, templatePath.bezierPath[randomIndex].Y);
        Assert.Equal(before, templatePath.path.length);
        Assert.Equal(0, templateNotices);
    }

    [Fact]
    public void Moving_a_point_that_does_not_exist_changes_nothing()
    {
        using var host = new HeadlessHost();
        // Listener is static and outlives this test, so the finally block takes the handler off
        // even when an assertion fails.
        Log.Listener += Ignore;
        try
        {
            var creator = MakePath(Hills);
            int notices = 0;
            creator.pathUpdated += () => notices++;
            // Hills has indices 0 to 9, so 10 and −1 are the first ones outside on either side.
            Assert.False(creator.MovePoint(10, Vector2.One));
            Assert.False(creator.MovePoint(-1, Vector2.One));
            // The index is valid here; the move is refused because a coordinate is not a number.
            Assert.False(creator.MovePoint(2, new Vector2(float.NaN, 0)));
            Assert.Equal(0, notices);
            Assert.Equal(Hills, creator.bezierPath.Points.ToArray());
        }
        finally
        {
            Log.Listener -= Ignore;
        }

        static void Ignore(Log.Level level, string message) { }
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors that lie within the tolerance of each other.
    /// </summary>
    sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values that compare equal must share a hash code, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
