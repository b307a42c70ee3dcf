using System.Numerics;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// What changed on screen between two draw lists. Each drawing command is known by a hash of all it
/// draws with (the clip it is under included) and by the window pixels it can touch. Commands are
/// matched between the lists as multisets; those that appeared or disappeared, and those that now come
/// before a command they used to follow, make the dirty region. A picture that knows where it changes
/// when moved a texture pixel sideways (a scrolling band's step) and moved just that far marks only
/// those places, as pieces. When that is most of the window, or the clear colour changed, the whole
/// window is dirty. Storage is reused: no allocation per frame.
/// </summary>
internal sealed class FrameDamage
{
    /// <summary>Above this share of the window, drawing everything costs about what drawing the parts does (fill is the cost; the parts are few).</summary>
    public const double FullShare = 0.8;

    readonly IRenderBackend measurer;
    readonly DirtyRegion region = new();
    readonly PixelRect[] clipStack = new PixelRect[64];

    // This frame's and the last frame's commands: hash and pixel bounds; empty bounds draw nothing.
    long[] hashes = new long[1024], lastHashes = new long[1024];
    PixelRect[] bounds = new PixelRect[1024], lastBounds = new PixelRect[1024];
    // Quads that know their step changes: a hash of all but their place and size (0 for the others), their top-left
    // corner and their size (which, worked out from two corners, may differ in its last bits from place to place).
    long[] looks = new long[1024], lastLooks = new long[1024];
    Vector2[] corners = new Vector2[1024], lastCorners = new Vector2[1024], sizes = new Vector2[1024], lastSizes = new Vector2[1024];
    // This frame's quads matched to themselves one step away, for the ends of each.
    readonly int[] stepped = new int[8];
    int steppedCount;
    // -1: no list yet (or forgotten), so the next one marks everything.
    int count = -1, lastCount = -1;
    Color lastClear;

    // The last frame's commands by hash: bucket heads and chains in ascending order; used marks matches.
    int[] buckets = new int[2048], chain = new int[1024];
    bool[] used = new bool[1024];

    public FrameDamage(IRenderBackend measurer) => this.measurer = measurer;

    /// <summary>The window pixels each command of the current list can touch (empty for clips and what is clipped away).</summary>
    public ReadOnlySpan<PixelRect> commandBounds => bounds.AsSpan(0, Math.Max(0, count));

    public DirtyRegion dirty => region;

    /// <summary>How many leading commands are the same, in the same places, as in the last list.</summary>
    public int samePrefix { get; private set; }

    /// <summary>
    /// Compares <paramref name="list"/> (its first <paramref name="limit"/> commands) with the list of the last call;
    /// <paramref name="everything"/> marks the whole window.
    /// </summary>
    public void Update(DrawList list, int width, int height, bool everything, int limit = int.MaxValue)
    {
        (hashes, lastHashes) = (lastHashes, hashes);
        (bounds, lastBounds) = (lastBounds, bounds);
        (looks, lastLooks) = (lastLooks, looks);
        (corners, lastCorners) = (lastCorners, corners);
        (sizes, lastSizes) = (lastSizes, sizes);
        (count, lastCount) = (0, count);
        Describe(list, new PixelRect(0, 0, width, height), limit);
        int same = 0;
        while (same < count && same < lastCount && hashes[same] == lastHashes[same] && bounds[same] == lastBounds[same]) same++;
        samePrefix = same;

        region.Reset(width, height);
        bool fresh = lastCount < 0 || everything || list.clearColor != lastClear;
        lastClear = list.clearColor;
        if (fresh)
        {
            region.AddAll();
            return;
        }
        Compare(list.Commands);
        if (region.area > FullShare * width * height) region.AddAll();
    }

    /// <summary>Forgets the last list: the next update marks everything.</summary>
    public void Invalidate() => count = -1;

    void Describe(DrawList list, PixelRect screen, int limit)
    {
        var commands = list.Commands;
        if (limit < commands.Length) commands = commands[..limit];
        Grow(ref hashes, commands.Length);
        Grow(ref bounds, commands.Length);
        Grow(ref looks, commands.Length);
        Grow(ref corners, commands.Length);
        Grow(ref sizes, commands.Length);
        var vertices = list.Vertices;
        var uvs = list.Uvs;
        int depth = 0;
        var clip = screen;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.kind)
            {
                case DrawKind.ClipPush:
                    if (depth < clipStack.Length) clipStack[depth] = clip;
                    depth++;
                    clip = clip.Intersect(PixelRect.Round(c.clip));
                    bounds[i] = default;
                    looks[i] = 0;
                    // Only for finding the unchanged prefix: clips draw nothing and are never matched.
                    hashes[i] = HashCode.Combine(1, clip);
                    continue;
                case DrawKind.ClipPop:
                    if (depth > 0) clip = --depth < clipStack.Length ? clipStack[depth] : screen;
                    bounds[i] = default;
                    looks[i] = 0;
                    hashes[i] = 2;
                    continue;
            }
            var b = Bounds(in c, vertices).Intersect(clip);
            bounds[i] = b;
            hashes[i] = b.isEmpty ? 0 : Hash(in c, vertices, uvs, clip, b);
            looks[i] = b.isEmpty || c.steps is null || c.kind != DrawKind.Quad || !RaylibBackend.Upright(in c) ? 0 : Look(in c, clip);
            corners[i] = c.p0;
            sizes[i] = c.p2 - c.p0;
        }
        count = commands.Length;
    }

    PixelRect Bounds(in DrawCommand c, ReadOnlySpan<Vector2> vertices)
    {
        switch (c.kind)
        {
            case DrawKind.Quad:
                return PixelRect.Around(
                    MathF.Min(MathF.Min(c.p0.X, c.p1.X), MathF.Min(c.p2.X, c.p3.X)), MathF.Min(MathF.Min(c.p0.Y, c.p1.Y), MathF.Min(c.p2.Y, c.p3.Y)),
                    MathF.Max(MathF.Max(c.p0.X, c.p1.X), MathF.Max(c.p2.X, c.p3.X)), MathF.Max(MathF.Max(c.p0.Y, c.p1.Y), MathF.Max(c.p2.Y, c.p3.Y)));
            case DrawKind.Triangles:
            {
                if (c.count <= 0) return default;
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                for (int v = c.start; v < c.start + c.count; v++)
                {
                    var p = vertices[v];
                    x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
                    x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
                }
                return PixelRect.Around(x0, y0, x1, y1);
            }
            case DrawKind.Text:
            {
                var size = measurer.MeasureText(c.font, c.text!, c.fontSize, c.spacing);
                // Glyphs may reach a little past the measured box (overhangs, the atlas's padding).
                float pad = 2f + 0.25f * c.fontSize;
                if (c.rotation == 0f) return PixelRect.Around(c.p0.X - pad, c.p0.Y - pad, c.p0.X + size.X + pad, c.p0.Y + size.Y + pad);
                // Turned about its top-left corner: somewhere within the box's diagonal of it.
                float r = size.Length() + pad;
                return PixelRect.Around(c.p0.X - r, c.p0.Y - r, c.p0.X + r, c.p0.Y + r);
            }
            default:
                return default;
        }
    }

    static long Hash(in DrawCommand c, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, PixelRect clip, PixelRect b)
    {
        var h = new HashCode();
        h.Add(c.kind); h.Add(c.effect); h.Add(c.texture?.id ?? -1);
        h.Add(Place(c.p0)); h.Add(Place(c.p1)); h.Add(Place(c.p2)); h.Add(Place(c.p3));
        h.Add(c.uvMin); h.Add(c.uvMax); h.Add(c.color);
        if (c.text is not null) h.Add(c.text);
        h.Add(c.font?.id ?? -1); h.Add(c.fontSize); h.Add(c.spacing); h.Add(c.rotation);
        h.Add(clip);
        if (c.kind == DrawKind.Triangles)
        {
            for (int v = c.start; v < c.start + c.count; v++) { h.Add(Place(vertices[v])); h.Add(uvs[v]); }
        }
        // The bounds make the upper half: two commands must agree on both to be taken for one.
        return ((long)h.ToHashCode() << 32) | (uint)HashCode.Combine(b.x, b.y, b.width, b.height);
    }

    /// <summary>
    /// A place to a 256th of a pixel: what rides on the camera is worked out through its position and differs in its last
    /// bits from frame to frame, though it stands still on screen (and a 256th of a pixel changes no colour).
    /// </summary>
    static (int, int) Place(Vector2 p) => ((int)MathF.Round(p.X * 256f), (int)MathF.Round(p.Y * 256f));

    /// <summary>Everything a quad draws with but its place and size.</summary>
    static long Look(in DrawCommand c, PixelRect clip)
    {
        var h = new HashCode();
        h.Add(c.effect); h.Add(c.texture?.id ?? -1); h.Add(c.steps);
        h.Add(c.uvMin); h.Add(c.uvMax); h.Add(c.color); h.Add(clip);
        return (uint)h.ToHashCode() | (1L << 40);
    }

    void Compare(ReadOnlySpan<DrawCommand> commands)
    {
        IndexLast();
        steppedCount = 0;
        // Walking the new list in order, a matched command whose old place lies before that of a command
        // already passed has changed places with it: where they overlap, the order on screen changed.
        int latestOld = -1;
        for (int i = 0; i < count; i++)
        {
            if (bounds[i].isEmpty) continue;
            int j = TakeMatch(hashes[i]);
            // A quad a texel to the side of where it was marks what that changes, in its order as any other.
            if (j < 0 && looks[i] != 0 && (j = TakeStep(in commands[i], i)) >= 0 && j > latestOld) latestOld = j;
            else if (j < 0 || j < latestOld) region.Add(bounds[i]);
            else latestOld = j;
        }
        for (int j = 0; j < lastCount; j++)
            if (!used[j] && !lastBounds[j].isEmpty) region.Add(lastBounds[j]);
        for (int k = 0; k < steppedCount; k++) AddEnds(commands, stepped[k]);
    }

    /// <summary>
    /// The quad of the last list, not matched yet, that is this one a texture pixel to the side, now matched, only the places
    /// the picture changes there marked (as pieces, within its own columns); -1 when there is none.
    /// </summary>
    int TakeStep(in DrawCommand c, int i)
    {
        if (steppedCount == stepped.Length) return -1;
        float width = c.p1.X - c.p0.X, texels = (c.uvMax.X - c.uvMin.X) * c.texture!.width;
        if (texels == 0f) return -1;
        float texel = MathF.Abs(width / texels);
        int old = -1;
        for (int j = 0; j < lastCount && old < 0; j++)
            if (!used[j] && lastLooks[j] == looks[i] && Near(lastCorners[j].Y, c.p0.Y) && Near(MathF.Abs(lastCorners[j].X - c.p0.X), texel)
                && Near(lastSizes[j].X, sizes[i].X) && Near(lastSizes[j].Y, sizes[i].Y))
                old = j;
        if (old < 0) return -1;
        used[old] = true;
        stepped[steppedCount++] = i;
        var b = bounds[i];
        int left = Pixel(MathF.Min(c.p0.X, c.p1.X)), right = Pixel(MathF.Max(c.p0.X, c.p1.X));
        float tw = c.texture.width, th = c.texture.height;
        float perU = width / (c.uvMax.X - c.uvMin.X), perV = (c.p3.Y - c.p0.Y) / (c.uvMax.Y - c.uvMin.Y);
        foreach (var s in c.steps!)
        {
            float xa = c.p0.X + (s.X / tw - c.uvMin.X) * perU, xb = c.p0.X + (s.XMax / tw - c.uvMin.X) * perU;
            float ya = c.p0.Y + (s.Y / th - c.uvMin.Y) * perV, yb = c.p0.Y + (s.YMax / th - c.uvMin.Y) * perV;
            // The pixels whose centres fall in the changed texels: neighbouring pieces tile without overlap.
            int x0 = Math.Max(Math.Max(left, b.x), Pixel(MathF.Min(xa, xb))), x1 = Math.Min(Math.Min(right, b.xMax), Pixel(MathF.Max(xa, xb)));
            int y0 = Math.Max(b.y, Pixel(MathF.Min(ya, yb))), y1 = Math.Min(b.yMax, Pixel(MathF.Max(ya, yb)));
            if (x1 > x0 && y1 > y0) region.AddPiece(new PixelRect(x0, y0, x1 - x0, y1 - y0));
        }
        return old;
    }

    // Places worked out through the camera may differ in their last bits.
    static bool Near(float a, float b) => MathF.Abs(a - b) < 0.02f;

    /// <summary>The first pixel whose centre lies at or after <paramref name="x"/>.</summary>
    static int Pixel(float x) => (int)MathF.Ceiling(x - 0.5f);

    /// <summary>
    /// The ends of a stepped quad uncover or cover a texture pixel's width, unless another stepped copy of the picture
    /// carries on from there (a band's two copies side by side): there they are marked whole.
    /// </summary>
    void AddEnds(ReadOnlySpan<DrawCommand> commands, int i)
    {
        ref readonly var c = ref commands[i];
        float left = MathF.Min(c.p0.X, c.p1.X), right = MathF.Max(c.p0.X, c.p1.X);
        bool leftJoined = false, rightJoined = false;
        for (int k = 0; k < steppedCount; k++)
        {
            ref readonly var o = ref commands[stepped[k]];
            if (looks[stepped[k]] != looks[i] || !Near(o.p0.Y, c.p0.Y) || !Near(o.p3.Y, c.p3.Y)) continue;
            float oLeft = MathF.Min(o.p0.X, o.p1.X), oRight = MathF.Max(o.p0.X, o.p1.X);
            leftJoined |= Near(oRight, left);
            rightJoined |= Near(oLeft, right);
        }
        float texel = MathF.Abs((c.p1.X - c.p0.X) / ((c.uvMax.X - c.uvMin.X) * c.texture!.width));
        // The quad's own rows (as clipped): where it was, a pixel either side.
        var b = bounds[i];
        if (!leftJoined) region.Add(PixelRect.Around(left - texel - 1f, b.y, left + texel + 1f, b.yMax));
        if (!rightJoined) region.Add(PixelRect.Around(right - texel - 1f, b.y, right + texel + 1f, b.yMax));
    }

    void IndexLast()
    {
        int size = buckets.Length;
        while (size < 2 * lastCount) size *= 2;
        if (size != buckets.Length) buckets = new int[size];
        Array.Fill(buckets, -1);
        Grow(ref chain, lastCount);
        Grow(ref used, lastCount);
        Array.Clear(used, 0, lastCount);
        // Pushed from the back, so each chain runs in ascending order.
        for (int j = lastCount - 1; j >= 0; j--)
        {
            if (lastBounds[j].isEmpty) continue;
            int b = Bucket(lastHashes[j]);
            chain[j] = buckets[b];
            buckets[b] = j;
        }
    }

    /// <summary>The first unmatched command of the last list with this hash, now matched; -1 when none is left.</summary>
    int TakeMatch(long hash)
    {
        for (int j = buckets[Bucket(hash)]; j >= 0; j = chain[j])
        {
            if (used[j] || lastHashes[j] != hash) continue;
            used[j] = true;
            return j;
        }
        return -1;
    }

    int Bucket(long hash) => (int)((ulong)(hash * unchecked((long)0x9E3779B97F4A7C15)) >> 40) & (buckets.Length - 1);

    static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length >= needed) return;
        int size = array.Length;
        while (size < needed) size *= 2;
        Array.Resize(ref array, size);
    }
}
