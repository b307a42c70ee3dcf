/*
 * Measures the gap or overlap between two shapes and finds where a ray enters one, all from the
 * arguments, with no state kept. Separation picks a routine by the pair of kinds; a pair handled
 * only the other way round is swapped and its normal negated. The routines read a box as centre c,
 * unit axes u and v and half sizes h, and a segment as its two ends c and u. Pairs with a circle
 * use the nearest point, while other box pairs compare shadows on candidate axes through Radius.
 */
using System.Numerics;

namespace Kestrin.Engine;

/// <summary>Distances and ray hits between world shapes.</summary>
internal static class Geometry2D
{
    /// <summary>
    /// Zero when the vectors are parallel, which is how the segment case of Raycast detects a ray
    /// that cannot cross.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// How far apart two shapes are along their best separating axis: positive is a gap, negative a
    /// penetration. <paramref name="normal"/> is the unit direction that moves <paramref name="a"/> away from <paramref name="b"/>.
    /// Two segments never meet (edges have no inside).
    /// </summary>
    public static float Separation(in Shape2D a, in Shape2D b, out Vector2 normal)
    {
        switch (a.kind, b.kind)
        {
            case (ShapeKind.Circle, ShapeKind.Circle): return CircleCircle(a, b, out normal);
            case (ShapeKind.Circle, ShapeKind.Box): return CircleBox(a, b, out normal);
            case (ShapeKind.Box, ShapeKind.Circle):
            {
                float s = CircleBox(b, a, out normal);
                normal = -normal;
                return s;
            }
            case (ShapeKind.Box, ShapeKind.Box): return BoxBox(a, b, out normal);
            case (ShapeKind.Circle, ShapeKind.Segment): return CircleSegment(a, b, out normal);
            case (ShapeKind.Box, ShapeKind.Segment): return BoxSegment(a, b, out normal);
            case (ShapeKind.Segment, ShapeKind.Segment):
                // An infinite gap fails every "closer than" test; the normal here only fills the
                // out parameter.
                normal = Vector2.UnitY;
                return float.PositiveInfinity;
            default:
            {
                // Segment-first pairs with a circle or box land here, and one swap reaches their
                // case. A pair with no case in either order would recurse without end, so a new
                // kind needs its cases above.
                float s = Separation(b, a, out normal);
                normal = -normal;
                return s;
            }
        }
    }

    static float CircleCircle(in Shape2D a, in Shape2D b, out Vector2 normal)
    {
        var d = a.c - b.c;
        float len = d.Length();
        // Coinciding centres give no direction, so up is used and the result is still minus the
        // sum of the radii.
        normal = len > 1e-6f ? d / len : Vector2.UnitY;
        return len - a.r - b.r;
    }

    static float CircleBox(in Shape2D circle, in Shape2D box, out Vector2 normal)
    {
        var u = box.u;
        var v = box.v;
        var d = circle.c - box.c;
        float px = Vector2.Dot(d, u), py = Vector2.Dot(d, v);
        float qx = Math.Clamp(px, -box.h.X, box.h.X), qy = Math.Clamp(py, -box.h.Y, box.h.Y);
        // Clamp returns an in-range value unchanged, so exact equality means inside or on the
        // border. The division by len further down relies on this branch taking the zero offset.
        if (qx == px && qy == py)
        {
            // Centre inside: leave through the nearer face.
            float gx = box.h.X - MathF.Abs(px), gy = box.h.Y - MathF.Abs(py);
            // With h (2, 1), radius 0.5 and a centre at (1.5, 0.2) in box axes, gx is 0.5 and gy
            // 0.8, so it leaves along u with -(0.5 + 0.5) = -1.
            if (gx < gy)
            {
                normal = u * (px < 0 ? -1f : 1f);
                return -(gx + circle.r);
            }
            normal = v * (py < 0 ? -1f : 1f);
            return -(gy + circle.r);
        }
        float ox = px - qx, oy = py - qy;
        float len = MathF.Sqrt(ox * ox + oy * oy);
        normal = (u * ox + v * oy) / len;
        return len - circle.r;
    }

    static float BoxBox(in Shape2D a, in Shape2D b, out Vector2 normal)
    {
        var d = a.c - b.c;
        float best = float.NegativeInfinity;
        normal = Vector2.UnitY;
        Span<Vector2> axes = [a.u, a.v, b.u, b.v];
        foreach (var axis in axes)
        {
            float ra = Radius(a, axis), rb = Radius(b, axis);
            float dist = Vector2.Dot(d, axis);
            float s = MathF.Abs(dist) - ra - rb;
            // The largest value wins: the widest gap, or the shallowest overlap when all are
            // negative. For unit boxes offset by (4, 5) the axes give 3 and 4, so the result is 4
            // although the corners are 5 apart.
            if (s > best)
            {
                best = s;
                normal = dist < 0 ? -axis : axis;
            }
        }
        return best;
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis, which must be a unit vector for the result
    /// to be in world units.
    /// </summary>
    static float Radius(in Shape2D box, Vector2 axis) =>
        box.h.X * MathF.Abs(Vector2.Dot(box.u, axis)) + box.h.Y * MathF.Abs(Vector2.Dot(box.v, axis));

    static float CircleSegment(in Shape2D circle, in Shape2D seg, out Vector2 normal)
    {
        var e = seg.u - seg.c;
        float len2 = e.LengthSquared();
        // Clamping keeps the nearest point between the ends; a zero-length segment counts as the
        // point c.
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(circle.c - seg.c, e) / len2, 0f, 1f) : 0f;
        var d = circle.c - (seg.c + e * t);
        float len = d.Length();
        if (len > 1e-6f) normal = d / len;
        else normal = len2 > 0 ? Vector2.Normalize(new Vector2(-e.Y, e.X)) : Vector2.UnitY;
        return len - circle.r;
    }

    static float BoxSegment(in Shape2D box, in Shape2D seg, out Vector2 normal)
    {
        var e = seg.u - seg.c;
        float elen = e.Length();
        // Too short to have a usable perpendicular, so it is treated as a point.
        if (elen < 1e-6f) return CircleBoxPoint(box, seg.c, out normal);
        var n = new Vector2(-e.Y, e.X) / elen;
        // Across the segment the box leaves towards the side its centre is on.
        float side = Vector2.Dot(box.c - seg.c, n);
        // The segment's shadow on its own perpendicular is a single value, so only the box's
        // radius is subtracted.
        float best = MathF.Abs(side) - Radius(box, n);
        normal = side < 0 ? -n : n;
        Span<Vector2> axes = [box.u, box.v];
        foreach (var axis in axes)
        {
            float pa = Vector2.Dot(seg.c, axis), pb = Vector2.Dot(seg.u, axis);
            float segMin = MathF.Min(pa, pb), segMax = MathF.Max(pa, pb);
            // For a segment shadow from 0 to 4 and a box at 3 with radius 0.5, the way out is
            // upwards: 3 - 0.5 - 4 = -1.5, against -3.5 the other way.
            float centre = Vector2.Dot(box.c, axis), radius = Radius(box, axis);
            float s, dir;
            // Along the box's own axes it leaves by the shorter way out.
            if (centre >= (segMin + segMax) * 0.5f) { s = centre - radius - segMax; dir = 1f; }
            else { s = segMin - (centre + radius); dir = -1f; }
            if (s > best)
            {
                best = s;
                normal = axis * dir;
            }
        }
        return best;
    }

    static float CircleBoxPoint(in Shape2D box, Vector2 point, out Vector2 normal)
    {
        float s = CircleBox(Shape2D.Circle(point, 0f), box, out normal);
        // CircleBox's normal moves the point away from the box, but here the box is the shape to
        // move.
        normal = -normal;
        return s;
    }

    /// <summary>The first point where a ray meets a shape within <paramref name="maxDistance"/>; a ray that starts inside hits at once.</summary>
    public static bool Raycast(in Shape2D s, Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        // These values stand as the answer for a start inside a circle or box. dir must be unit
        // length, since the circle case leaves out its squared length. The outputs mean something
        // only when the result is true.
        distance = 0f;
        normal = -dir;
        switch (s.kind)
        {
            case ShapeKind.Circle:
            {
                var m = origin - s.c;
                float c = m.LengthSquared() - s.r * s.r;
                if (c <= 0f) return true;
                float b = Vector2.Dot(m, dir);
                // The start is outside by now, so a ray pointing away from the centre cannot hit.
                if (b > 0f) return false;
                float disc = b * b - c;
                if (disc < 0f) return false;
                // The smaller root is the entry point: from (-3, 0) along +x to a unit circle at
                // the origin, b = -3, c = 8, disc = 1 and distance = 2.
                distance = -b - MathF.Sqrt(disc);
                if (distance > maxDistance) return false;
                normal = Vector2.Normalize(origin + dir * distance - s.c);
                return true;
            }
            case ShapeKind.Box:
            {
                var u = s.u;
                var v = s.v;
                var rel = origin - s.c;
                Span<float> o = [Vector2.Dot(rel, u), Vector2.Dot(rel, v)];
                Span<float> d = [Vector2.Dot(dir, u), Vector2.Dot(dir, v)];
                Span<float> h = [s.h.X, s.h.Y];
                // The ray is cut down to the stretch inside both pairs of faces. Starting tMin at
                // 0 leaves axis at -1 for a start inside, which keeps distance 0 and the normal
                // -dir.
                float tMin = 0f, tMax = maxDistance;
                int axis = -1;
                float sign = 0f;
                for (int i = 0; i < 2; i++)
                {
                    if (MathF.Abs(d[i]) < 1e-9f)
                    {
                        // Running parallel to these faces, the ray is either outside them for its
                        // whole length or not limited by them.
                        if (MathF.Abs(o[i]) > h[i]) return false;
                        continue;
                    }
                    float t1 = (-h[i] - o[i]) / d[i], t2 = (h[i] - o[i]) / d[i];
                    float enterSign = -1f;
                    // A ray travelling towards the negative side enters by the positive face, so
                    // the times and the normal's sign swap.
                    if (t1 > t2) { (t1, t2) = (t2, t1); enterSign = 1f; }
                    if (t1 > tMin) { tMin = t1; axis = i; sign = enterSign; }
                    tMax = MathF.Min(tMax, t2);
                    if (tMin > tMax) return false;
                }
                distance = tMin;
                if (axis >= 0) normal = (axis == 0 ? u : v) * sign;
                return true;
            }
            default:
            {
                var e = s.u - s.c;
                float denom = Cross(dir, e);
                if (MathF.Abs(denom) < 1e-9f) return false;
                var ao = s.c - origin;
                // Solves origin + dir * t = s.c + e * k; k from 0 to 1 lies on the segment, both
                // ends included. Parallel rays and zero-length segments have already missed.
                float t = Cross(ao, e) / denom;
                float k = Cross(ao, dir) / denom;
                if (t < 0f || t > maxDistance || k < 0f || k > 1f) return false;
                distance = t;
                var n = Vector2.Normalize(new Vector2(-e.Y, e.X));
                // Turned to face the ray, so the segment can be hit from either side.
                normal = Vector2.Dot(n, dir) > 0 ? -n : n;
                return true;
            }
        }
    }
}
