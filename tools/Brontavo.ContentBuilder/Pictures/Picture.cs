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

    /// <summary>
    /// Within <paramref name="content"/> (from <see cref="VisibleBounds"/>), the rows each strip of <paramref name="width"/>
    /// columns has anything in, with the same pixel of margin (top, bottom pairs from the picture's top); null when
    /// drawing the strips apart would leave out less than <paramref name="leastSaved"/> of the content.
    /// </summary>
    public float[]? VisibleStrips(RectF content, int width, float leastSaved)
    {
        int x0 = (int)content.X, x1 = (int)MathF.Ceiling(content.XMax);
        int n = (x1 - x0 + width - 1) / width;
        if (n < 2) return null;
        var rows = new float[2 * n];
        double area = 0;
        for (int k = 0; k < n; k++)
        {
            // The columns either side count: filtering reaches a pixel across a strip's edge too.
            int from = Math.Max(0, x0 + k * width - 1), to = Math.Min(this.width, x0 + (k + 1) * width + 1);
            int top = height, bottom = -1;
            for (int y = 0; y < height; y++)
            for (int x = from; x < to; x++)
            {
                if (rgba[(y * this.width + x) * 4 + 3] == 0) continue;
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
                break;
            }
            float t = bottom < 0 ? content.Y : Math.Max(content.Y, top - 1), b = bottom < 0 ? content.Y : Math.Min(content.YMax, bottom + 2);
            rows[2 * k] = t;
            rows[2 * k + 1] = b;
            area += (b - t) * (Math.Min(x1, x0 + (k + 1) * width) - (x0 + k * width));
        }
        return area <= (1 - leastSaved) * content.Width * content.Height ? rows : null;
    }

    /// <summary>Every pixel fully opaque, the part-pixel at an edge that is not whole included.</summary>
    public bool IsOpaque()
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }
}
