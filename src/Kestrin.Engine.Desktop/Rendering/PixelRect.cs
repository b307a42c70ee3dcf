namespace Kestrin.Engine.Desktop;

/// <summary>A rectangle of whole window pixels, origin top-left.</summary>
internal readonly record struct PixelRect(int x, int y, int width, int height)
{
    /// <summary>The pixels a rectangle covers, edges rounded to the nearest pixel boundary.</summary>
    public static PixelRect Round(RectF r)
    {
        int x0 = (int)MathF.Round(r.X), y0 = (int)MathF.Round(r.Y);
        int x1 = (int)MathF.Round(r.XMax), y1 = (int)MathF.Round(r.YMax);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public PixelRect Intersect(PixelRect o)
    {
        int x0 = Math.Max(x, o.x), y0 = Math.Max(y, o.y);
        int x1 = Math.Min(x + width, o.x + o.width), y1 = Math.Min(y + height, o.y + o.height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
