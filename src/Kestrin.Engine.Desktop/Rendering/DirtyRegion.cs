namespace Kestrin.Engine.Desktop;

/// <summary>
/// The part of the window to draw again: a few rectangles at most. Rectangles that meet or nearly
/// meet are merged when their union adds little they do not cover (one pass over their pixels is
/// cheaper than two passes over the draw list); a ragged edge, such as a cloud band's strips, stays
/// ragged. Past <see cref="MaxRectangles"/>, the two whose union wastes least are merged.
/// </summary>
internal sealed class DirtyRegion
{
    public const int MaxRectangles = 8;
    // Rectangles closer than this are worth drawing as one, when their union is at most this much more than they are.
    const int MergeDistance = 16;
    const double MergeGrowth = 1.25;

    readonly PixelRect[] rects = new PixelRect[MaxRectangles + 1];
    PixelRect screen;
    int count;

    public ReadOnlySpan<PixelRect> rectangles => rects.AsSpan(0, count);
    public bool isEmpty => count == 0;

    /// <summary>Whether the region is the whole window.</summary>
    public bool isFull => count == 1 && rects[0] == screen;

    public long area
    {
        get
        {
            long a = 0;
            for (int i = 0; i < count; i++) a += rects[i].area;
            return a;
        }
    }

    public void Reset(int width, int height)
    {
        screen = new PixelRect(0, 0, width, height);
        count = 0;
    }

    public void AddAll()
    {
        rects[0] = screen;
        count = 1;
    }

    /// <summary>Adds a rectangle. Rectangles may overlap: each is drawn whole in turn, over what lies under it.</summary>
    public void Add(PixelRect r)
    {
        r = r.Intersect(screen);
        if (r.isEmpty) return;
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int i = 0; i < count; i++)
            {
                var near = new PixelRect(rects[i].x - MergeDistance, rects[i].y - MergeDistance, rects[i].width + 2 * MergeDistance, rects[i].height + 2 * MergeDistance);
                if (!near.Intersects(r)) continue;
                var union = r.Union(rects[i]);
                // Side by side at about the same extent, or one inside the other: one rectangle.
                if (union.area > MergeGrowth * (r.area + rects[i].area)) continue;
                r = union;
                rects[i] = rects[--count];
                merged = true;
                break;
            }
        }
        rects[count++] = r;
        if (count <= MaxRectangles) return;
        // Too many: the two whose union wastes least become one, added again (it may now meet others).
        int a = 0, b = 1;
        long best = long.MaxValue;
        for (int i = 0; i < count; i++)
            for (int j = i + 1; j < count; j++)
            {
                long waste = rects[i].Union(rects[j]).area - rects[i].area - rects[j].area;
                if (waste < best) (best, a, b) = (waste, i, j);
            }
        var joined = rects[a].Union(rects[b]);
        rects[b] = rects[--count];
        rects[a] = rects[--count];
        Add(joined);
    }
}
