namespace Kestrin.Engine.Desktop;

/// <summary>A rectangle of whole window pixels, origin top-left.</summary>
internal readonly record struct PixelRect(int x, int y, int width, int height)
{
    public int xMax => x + width;
    public int yMax => y + height;
    public bool isEmpty => width <= 0 || height <= 0;
    public long area => isEmpty ? 0 : (long)width * height;

    /// <summary>The pixels a rectangle covers, edges rounded to the nearest pixel boundary.</summary>
    public static PixelRect Round(RectF r)
    {
        int x0 = (int)MathF.Round(r.X), y0 = (int)MathF.Round(r.Y);
        int x1 = (int)MathF.Round(r.XMax), y1 = (int)MathF.Round(r.YMax);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Every pixel a shape between these extremes can touch: edges pushed out to whole pixels, and one more for filtering.</summary>
    public static PixelRect Around(float minX, float minY, float maxX, float maxY)
    {
        // Far outside the window (or not a number) is clamped, so the sums below cannot overflow.
        const float Limit = 1 << 24;
        if (!(minX <= maxX && minY <= maxY)) return default;
        int x0 = (int)MathF.Floor(Math.Clamp(minX, -Limit, Limit)) - 1, y0 = (int)MathF.Floor(Math.Clamp(minY, -Limit, Limit)) - 1;
        int x1 = (int)MathF.Ceiling(Math.Clamp(maxX, -Limit, Limit)) + 1, y1 = (int)MathF.Ceiling(Math.Clamp(maxY, -Limit, Limit)) + 1;
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    public PixelRect Intersect(PixelRect o)
    {
        int x0 = Math.Max(x, o.x), y0 = Math.Max(y, o.y);
        int x1 = Math.Min(x + width, o.x + o.width), y1 = Math.Min(y + height, o.y + o.height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public bool Intersects(PixelRect o) => !isEmpty && !o.isEmpty && x < o.xMax && o.x < xMax && y < o.yMax && o.y < yMax;

    /// <summary>The smallest rectangle holding both (an empty one adds nothing).</summary>
    public PixelRect Union(PixelRect o)
    {
        if (isEmpty) return o;
        if (o.isEmpty) return this;
        int x0 = Math.Min(x, o.x), y0 = Math.Min(y, o.y);
        return new PixelRect(x0, y0, Math.Max(xMax, o.xMax) - x0, Math.Max(yMax, o.yMax) - y0);
    }
}
