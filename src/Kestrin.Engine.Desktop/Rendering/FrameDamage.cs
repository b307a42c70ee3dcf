using System.Numerics;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// What changed on screen between two draw lists. Each drawing command is known by a hash of all it
/// draws with (the clip it is under included) and by the window pixels it can touch. Commands are
/// matched between the lists as multisets; those that appeared or disappeared, and those that now come
/// before a command they used to follow, make the dirty region. When that is most of the window, or
/// the clear colour changed, the whole window is dirty. Storage is reused: no allocation per frame.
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
        Compare();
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
                    // Only for finding the unchanged prefix: clips draw nothing and are never matched.
                    hashes[i] = HashCode.Combine(1, clip);
                    continue;
                case DrawKind.ClipPop:
                    if (depth > 0) clip = --depth < clipStack.Length ? clipStack[depth] : screen;
                    bounds[i] = default;
                    hashes[i] = 2;
                    continue;
            }
            var b = Bounds(in c, vertices).Intersect(clip);
            bounds[i] = b;
            hashes[i] = b.isEmpty ? 0 : Hash(in c, vertices, uvs, clip, b);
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
        h.Add(c.p0); h.Add(c.p1); h.Add(c.p2); h.Add(c.p3);
        h.Add(c.uvMin); h.Add(c.uvMax); h.Add(c.color);
        if (c.text is not null) h.Add(c.text);
        h.Add(c.font?.id ?? -1); h.Add(c.fontSize); h.Add(c.spacing); h.Add(c.rotation);
        h.Add(clip);
        if (c.kind == DrawKind.Triangles)
        {
            for (int v = c.start; v < c.start + c.count; v++) { h.Add(vertices[v]); h.Add(uvs[v]); }
        }
        // The bounds make the upper half: two commands must agree on both to be taken for one.
        return ((long)h.ToHashCode() << 32) | (uint)HashCode.Combine(b.x, b.y, b.width, b.height);
    }

    void Compare()
    {
        IndexLast();
        // Walking the new list in order, a matched command whose old place lies before that of a command
        // already passed has changed places with it: where they overlap, the order on screen changed.
        int latestOld = -1;
        for (int i = 0; i < count; i++)
        {
            if (bounds[i].isEmpty) continue;
            int j = TakeMatch(hashes[i]);
            if (j < 0) region.Add(bounds[i]);
            else if (j < latestOld) region.Add(bounds[i]);
            else latestOld = j;
        }
        for (int j = 0; j < lastCount; j++)
            if (!used[j] && !lastBounds[j].isEmpty) region.Add(lastBounds[j]);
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
