namespace Kestrin.Engine.Desktop;

/// <summary>
/// The part of the window to draw again: a few rectangles at most. Rectangles that meet or nearly
/// meet are merged (one pass over their pixels is cheaper than two passes over the draw list); past
/// <see cref="MaxRectangles"/> they all merge into one.
/// </summary>
internal sealed class DirtyRegion
{
    public const int MaxRectangles = 4;
    // Rectangles closer than this are worth drawing as one.
    const int MergeDistance = 16;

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
                r = r.Union(rects[i]);
                rects[i] = rects[--count];
                merged = true;
                break;
            }
        }
        rects[count++] = r;
        if (count <= MaxRectangles) return;
        var all = rects[0];
        for (int i = 1; i < count; i++) all = all.Union(rects[i]);
        rects[0] = all;
        count = 1;
    }
}
