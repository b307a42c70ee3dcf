namespace Kestrin.Engine.Desktop;

/// <summary>
/// The part of the window to draw again: a few rectangles at most. Rectangles that meet or nearly
/// meet are merged (one pass over their pixels is cheaper than two passes over the draw list); past
/// <see cref="MaxRectangles"/> they all merge into one. Besides them, one rectangle may be made of
/// pieces: many small disjoint parts (what a scrolling band's step changes), drawn piece by piece and
/// presented as their bounds; a whole rectangle takes in the pieces it meets, so that nothing is drawn twice.
/// </summary>
internal sealed class DirtyRegion
{
    public const int MaxRectangles = 4, MaxPieces = 512;
    // Rectangles closer than this are worth drawing as one.
    const int MergeDistance = 16;

    // The whole rectangles, then the pieces' bounds when there are pieces.
    readonly PixelRect[] rects = new PixelRect[MaxRectangles + 2];
    readonly PixelRect[] pieces = new PixelRect[MaxPieces];
    PixelRect screen;
    int count, pieceCount;

    /// <summary>Everything to draw again and present; the last one is made of pieces when <see cref="PiecesOf"/> gives any for it.</summary>
    public ReadOnlySpan<PixelRect> rectangles => rects.AsSpan(0, count + (pieceCount > 0 ? 1 : 0));

    /// <summary>The pieces that make rectangle <paramref name="index"/> of <see cref="rectangles"/>; empty when it is drawn whole.</summary>
    public ReadOnlySpan<PixelRect> PiecesOf(int index) => index == count ? pieces.AsSpan(0, pieceCount) : default;

    public bool isEmpty => count == 0 && pieceCount == 0;

    /// <summary>Whether the region is the whole window.</summary>
    public bool isFull => count == 1 && pieceCount == 0 && rects[0] == screen;

    /// <summary>The pixels drawn again: the whole rectangles' and the pieces'.</summary>
    public long area
    {
        get
        {
            long a = 0;
            for (int i = 0; i < count; i++) a += rects[i].area;
            for (int i = 0; i < pieceCount; i++) a += pieces[i].area;
            return a;
        }
    }

    public void Reset(int width, int height)
    {
        screen = new PixelRect(0, 0, width, height);
        count = pieceCount = 0;
    }

    public void AddAll()
    {
        rects[0] = screen;
        count = 1;
        pieceCount = 0;
    }

    public void Add(PixelRect r)
    {
        r = r.Intersect(screen);
        if (r.isEmpty) return;
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int i = 0; i < count && !merged; i++)
            {
                if (!Near(rects[i], r)) continue;
                r = r.Union(rects[i]);
                rects[i] = rects[--count];
                merged = true;
            }
            // Pieces under a whole rectangle would be drawn twice over: it takes them in.
            for (int i = 0; i < pieceCount && !merged; i++)
            {
                if (!pieces[i].Intersects(r)) continue;
                r = r.Union(pieces[i]);
                pieces[i] = pieces[--pieceCount];
                merged = true;
            }
        }
        rects[count++] = r;
        if (count > MaxRectangles)
        {
            var all = rects[0];
            for (int i = 1; i < count; i++) all = all.Union(rects[i]);
            count = 0;
            Add(all);
            return;
        }
        KeepPieceBounds();
    }

    /// <summary>
    /// Adds one piece of the rectangle made of pieces. It is drawn on its own, so it must not overlap another: where it
    /// does, or where it meets a whole rectangle, or past <see cref="MaxPieces"/>, it is added as a whole rectangle.
    /// </summary>
    public void AddPiece(PixelRect r)
    {
        r = r.Intersect(screen);
        if (r.isEmpty) return;
        bool alone = pieceCount < MaxPieces;
        for (int i = 0; alone && i < pieceCount; i++) alone = !pieces[i].Intersects(r);
        for (int i = 0; alone && i < count; i++) alone = !rects[i].Intersects(r);
        if (!alone)
        {
            Add(r);
            return;
        }
        pieces[pieceCount++] = r;
        KeepPieceBounds();
    }

    /// <summary>The pieces' bounds follow the whole rectangles in <see cref="rects"/>.</summary>
    void KeepPieceBounds()
    {
        if (pieceCount == 0) return;
        var bounds = pieces[0];
        for (int i = 1; i < pieceCount; i++) bounds = bounds.Union(pieces[i]);
        rects[count] = bounds;
    }

    static bool Near(PixelRect a, PixelRect r) =>
        new PixelRect(a.x - MergeDistance, a.y - MergeDistance, a.width + 2 * MergeDistance, a.height + 2 * MergeDistance).Intersects(r);
}
