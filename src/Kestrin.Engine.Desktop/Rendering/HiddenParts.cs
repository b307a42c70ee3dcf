namespace Kestrin.Engine.Desktop;

/// <summary>
/// The window pixels a large upright quad need not paint in an area: where a later command paints them opaquely (an
/// opaque quad, a picture's solid part, a fill's stated cover) and where its own picture paints nothing. What is left
/// comes as whole-pixel parts, rows of equal runs joined, so a layer is still one batch. Storage is reused: no
/// allocation per frame.
/// </summary>
internal sealed class HiddenParts
{
    /// <summary>Smaller quads are drawn whole: a part costs a quad of its own, and their pixels are few.</summary>
    public const long LeastArea = 64 * 64;

    // Inside a mapped rectangle by this much before a pixel's centre counts, against the last bits of the mapping.
    const float Margin = 1f / 256f;

    readonly ClipStack clips = new();
    // Each hole: its pixels, the command it comes from, and whether it is that command's own clear part.
    PixelRect[] holes = new PixelRect[256];
    int[] owners = new int[256];
    bool[] own = new bool[256];
    int holeCount;

    // Working storage of one quad: its holes, the slabs' rows, one slab's runs, and the parts.
    PixelRect[] mine = new PixelRect[256];
    int[] rows = new int[512];
    long[] runs = new long[256];
    PixelRect[] parts = new PixelRect[256];

    /// <summary>Gathers the holes that the commands from <paramref name="first"/> on make within <paramref name="area"/>.</summary>
    public void Collect(ReadOnlySpan<DrawCommand> commands, int first, PixelRect area)
    {
        holeCount = 0;
        clips.Reset(area);
        for (int i = 0; i < first && i < commands.Length; i++)
        {
            if (commands[i].kind == DrawKind.ClipPush) clips.Push(commands[i].clip);
            else if (commands[i].kind == DrawKind.ClipPop) clips.Pop();
        }
        for (int i = first; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.kind)
            {
                case DrawKind.ClipPush:
                    clips.Push(c.clip);
                    continue;
                case DrawKind.ClipPop:
                    clips.Pop();
                    continue;
                case DrawKind.Triangles:
                    if (c.opaque && c.effect == DrawEffect.None && c.cover.Width > 0f && c.cover.Height > 0f)
                        Add(Inside(c.cover.X, c.cover.Y, c.cover.XMax, c.cover.YMax), i, false);
                    continue;
                case DrawKind.Quad when RaylibBackend.Upright(in c):
                    float x0 = MathF.Min(c.p0.X, c.p1.X), y0 = MathF.Min(c.p0.Y, c.p3.Y), x1 = MathF.Max(c.p0.X, c.p1.X), y1 = MathF.Max(c.p0.Y, c.p3.Y);
                    var box = PixelRect.Around(x0, y0, x1, y1).Intersect(clips.current);
                    if (c.effect != DrawEffect.None) continue;
                    var inside = Inside(x0, y0, x1, y1);
                    if (c.opaque) Add(inside, i, false);
                    else if (c.areas is { } areas && c.texture is { } texture)
                    {
                        if (c.color.A >= 1f) AddMapped(in c, texture, areas.solid, inside, i, false);
                        if (box.area >= LeastArea) AddMapped(in c, texture, areas.clear, inside, i, true);
                    }
                    continue;
            }
        }
    }

    /// <summary>A picture's rectangles in the window, within the quad (a gauge's quad shows only a part of its picture).</summary>
    void AddMapped(in DrawCommand c, Texture texture, RectF[] texels, PixelRect quad, int owner, bool clear)
    {
        float tw = texture.width, th = texture.height;
        float perU = (c.p1.X - c.p0.X) / (c.uvMax.X - c.uvMin.X), perV = (c.p3.Y - c.p0.Y) / (c.uvMax.Y - c.uvMin.Y);
        if (!float.IsFinite(perU) || !float.IsFinite(perV)) return;
        foreach (var t in texels)
        {
            float xa = c.p0.X + (t.X / tw - c.uvMin.X) * perU, xb = c.p0.X + (t.XMax / tw - c.uvMin.X) * perU;
            float ya = c.p0.Y + (t.Y / th - c.uvMin.Y) * perV, yb = c.p0.Y + (t.YMax / th - c.uvMin.Y) * perV;
            Add(Inside(MathF.Min(xa, xb), MathF.Min(ya, yb), MathF.Max(xa, xb), MathF.Max(ya, yb)).Intersect(quad), owner, clear);
        }
    }

    /// <summary>The pixels whose centres lie inside these edges.</summary>
    static PixelRect Inside(float x0, float y0, float x1, float y1)
    {
        const float Limit = 1 << 24;
        int a = (int)MathF.Ceiling(Math.Clamp(x0 + Margin, -Limit, Limit) - 0.5f), b = (int)MathF.Ceiling(Math.Clamp(x1 - Margin, -Limit, Limit) - 0.5f);
        int c = (int)MathF.Ceiling(Math.Clamp(y0 + Margin, -Limit, Limit) - 0.5f), d = (int)MathF.Ceiling(Math.Clamp(y1 - Margin, -Limit, Limit) - 0.5f);
        return new PixelRect(a, c, Math.Max(0, b - a), Math.Max(0, d - c));
    }

    void Add(PixelRect r, int owner, bool clear)
    {
        r = r.Intersect(clips.current);
        if (r.isEmpty) return;
        if (holeCount == holes.Length)
        {
            Array.Resize(ref holes, holeCount * 2);
            Array.Resize(ref owners, holeCount * 2);
            Array.Resize(ref own, holeCount * 2);
        }
        holes[holeCount] = r;
        owners[holeCount] = owner;
        own[holeCount++] = clear;
    }

    /// <summary>
    /// What command <paramref name="index"/> still has to paint of <paramref name="bounds"/> (its pixels in the area);
    /// empty when all of it is hidden. False when nothing of it is: draw it whole.
    /// </summary>
    public bool TryParts(int index, PixelRect bounds, out ReadOnlySpan<PixelRect> left)
    {
        left = default;
        int n = 0;
        for (int k = 0; k < holeCount; k++)
        {
            if (own[k] ? owners[k] != index : owners[k] <= index) continue;
            var h = holes[k].Intersect(bounds);
            if (h.isEmpty) continue;
            if (n == mine.Length) Array.Resize(ref mine, n * 2);
            mine[n++] = h;
        }
        if (n == 0) return false;
        if (rows.Length < 2 * n + 2) Array.Resize(ref rows, 4 * n + 4);
        if (runs.Length < n) Array.Resize(ref runs, 2 * n);
        int rowCount = 0;
        rows[rowCount++] = bounds.y;
        rows[rowCount++] = bounds.yMax;
        for (int k = 0; k < n; k++)
        {
            rows[rowCount++] = mine[k].y;
            rows[rowCount++] = mine[k].yMax;
        }
        var edges = rows.AsSpan(0, rowCount);
        edges.Sort();
        int partCount = 0, lastStart = 0, lastCount = -1;
        for (int e = 0; e + 1 < edges.Length; e++)
        {
            int top = edges[e], bottom = edges[e + 1];
            if (top == bottom) continue;
            // The holes across this slab, by their left edge.
            int runCount = 0;
            for (int k = 0; k < n; k++)
                if (mine[k].y <= top && mine[k].yMax >= bottom) runs[runCount++] = ((long)mine[k].x << 32) | (uint)mine[k].xMax;
            var slab = runs.AsSpan(0, runCount);
            slab.Sort();
            int start = partCount, x = bounds.x;
            foreach (long run in slab)
            {
                int from = (int)(run >> 32), to = (int)(uint)run;
                if (from > x) Put(ref partCount, new PixelRect(x, top, from - x, bottom - top));
                x = Math.Max(x, to);
            }
            if (x < bounds.xMax) Put(ref partCount, new PixelRect(x, top, bounds.xMax - x, bottom - top));
            // The same runs as the slab above: those parts grow down instead.
            int count = partCount - start;
            if (count == lastCount && SameRuns(lastStart, start, count))
            {
                for (int k = 0; k < count; k++)
                {
                    var p = parts[lastStart + k];
                    parts[lastStart + k] = p with { height = bottom - p.y };
                }
                partCount = start;
            }
            else
            {
                lastStart = start;
                lastCount = count;
            }
        }
        left = parts.AsSpan(0, partCount);
        return true;
    }

    void Put(ref int count, PixelRect r)
    {
        if (count == parts.Length) Array.Resize(ref parts, count * 2);
        parts[count++] = r;
    }

    bool SameRuns(int a, int b, int count)
    {
        if (a + count != b) return false;
        for (int k = 0; k < count; k++)
            if (parts[a + k].x != parts[b + k].x || parts[a + k].width != parts[b + k].width) return false;
        return true;
    }
}
