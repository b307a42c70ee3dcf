using System.Numerics;
using Kestrin.Engine;

namespace Brontavo.ContentBuilder;

/// <summary>
/// One rasterised picture: straight-alpha RGBA pixels (rows from the top) and what pictures.json
/// says about it. The picture covers <see cref="shownWidth"/> × <see cref="shownHeight"/> pixels,
/// which may end inside the last pixel of its whole-pixel raster.
/// </summary>
sealed class Picture(string name, string source, int width, int height, byte[] rgba, float shownWidth, float shownHeight)
{
    public string name { get; } = name;
    /// <summary>The SVG it came from, as shown in messages.</summary>
    public string source { get; } = source;
    public int width { get; } = width;
    public int height { get; } = height;
    public byte[] rgba { get; } = rgba;
    public float shownWidth { get; } = shownWidth;
    public float shownHeight { get; } = shownHeight;

    public Vector2 pivot = new(0.5f, 0.5f);
    public float ppu;
    public Vector4 border;
    public bool repeat;

    /// <summary>
    /// The part of the picture with any visible pixel, one pixel wider on each side (bilinear filtering reaches
    /// that far), within the shown size: x, y from the top left; null when that is all of it.
    /// </summary>
    public RectF? VisibleBounds()
    {
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            if (rgba[(y * width + x) * 4 + 3] == 0) continue;
            x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
            y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
        }
        if (x1 < 0) return new RectF(0, 0, 0, 0);
        float left = Math.Max(0, x0 - 1), top = Math.Max(0, y0 - 1);
        float right = Math.Min(shownWidth, x1 + 2), bottom = Math.Min(shownHeight, y1 + 2);
        if (left == 0 && top == 0 && right >= shownWidth && bottom >= shownHeight) return null;
        return new RectF(left, top, right - left, bottom - top);
    }

    // Step changes are gathered in bands of this many rows; runs closer than the gap are one.
    const int StepBand = 8, StepGap = 2;

    /// <summary>
    /// Where the picture looks different once moved a whole pixel sideways (a scrolling band's step), as rectangles
    /// (x, y from the top left) in bands of rows: the pixels unlike their right-hand neighbour (across the seam too,
    /// the picture repeats), widened by the two pixels and the row that bilinear filtering reads either way.
    /// Flat colour changes only along its edges, so a step redraws a fraction of the band.
    /// </summary>
    public RectF[] StepChanges()
    {
        var unlike = new bool[width * height];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            int a = (y * width + x) * 4, b = (y * width + (x + 1) % width) * 4;
            unlike[y * width + x] = rgba.AsSpan(a, 4).SequenceEqual(rgba.AsSpan(b, 4)) is false;
        }
        var rects = new List<RectF>();
        var marked = new bool[width];
        for (int top = 0; top < height; top += StepBand)
        {
            int bottom = Math.Min(height, top + StepBand);
            Array.Clear(marked);
            for (int y = Math.Max(0, top - 1); y < Math.Min(height, bottom + 1); y++)
            for (int x = 0; x < width; x++)
                if (unlike[y * width + x])
                    for (int dx = -2; dx <= 3; dx++) marked[((x + dx) % width + width) % width] = true;
            int start = -1, end = -1;
            for (int x = 0; x <= width; x++)
            {
                if (x < width && marked[x])
                {
                    if (start >= 0 && x - end > StepGap) { rects.Add(new RectF(start, top, end - start, bottom - top)); start = -1; }
                    if (start < 0) start = x;
                    end = x + 1;
                }
                else if (x == width && start >= 0) rects.Add(new RectF(start, top, end - start, bottom - top));
            }
        }
        return rects.ToArray();
    }

    /// <summary>
    /// Where a repeating picture (it wraps both ways) draws every pixel alike whatever bilinear filtering reads: with
    /// <paramref name="alpha"/> 255, opaque (what lies under it is never seen), with 0, clear (drawing it changes
    /// nothing). Texels whose eight neighbours share that alpha too, as rectangles (x, y from the top left) in bands
    /// of rows, a band's run carried on downwards while the next band has the same.
    /// </summary>
    public RectF[] AlikeAreas(byte alpha)
    {
        bool Alike(int x, int y)
        {
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int xx = ((x + dx) % width + width) % width, yy = ((y + dy) % height + height) % height;
                if (rgba[(yy * width + xx) * 4 + 3] != alpha) return false;
            }
            return true;
        }
        var rects = new List<RectF>();
        // The runs of the band above, by their index in rects, which a like run below makes taller.
        var open = new List<int>();
        var next = new List<int>();
        var whole = new bool[width];
        for (int top = 0; top < height; top += StepBand)
        {
            int bottom = Math.Min(height, top + StepBand);
            for (int x = 0; x < width; x++)
            {
                whole[x] = true;
                for (int y = top; y < bottom && whole[x]; y++) whole[x] = Alike(x, y);
            }
            next.Clear();
            for (int x = 0; x < width;)
            {
                if (!whole[x]) { x++; continue; }
                int start = x;
                while (x < width && whole[x]) x++;
                int above = open.FindIndex(k => rects[k].X == start && rects[k].Width == x - start);
                if (above >= 0)
                {
                    var r = rects[open[above]];
                    rects[open[above]] = new RectF(r.X, r.Y, r.Width, bottom - r.Y);
                    next.Add(open[above]);
                }
                else
                {
                    next.Add(rects.Count);
                    rects.Add(new RectF(start, top, x - start, bottom - top));
                }
            }
            (open, next) = (next, open);
        }
        return rects.ToArray();
    }

    /// <summary>Every pixel fully opaque, the part-pixel at an edge that is not whole included.</summary>
    public bool IsOpaque()
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }
}
