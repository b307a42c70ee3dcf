using Kestrin.Engine;
using SkiaSharp;

namespace Brontavo.ContentBuilder;

/// <summary>Lays pictures out on atlas pages and encodes the pages as PNG.</summary>
static class AtlasBuilder
{
    /// <summary>
    /// Pixels added on each side, so a picture that does not repeat can be at most 4096 - 4 = 4092
    /// pixels wide or high.
    /// </summary>
    public const int Padding = 2;

    public sealed record Result(List<byte[]> pages, Dictionary<string, PictureInfo> pictures, long pixels);

    public static Result Build(IReadOnlyList<Picture> pictures)
    {
        var packer = new AtlasPacker();
        var placed = new List<(Picture picture, int page, int x, int y)>();
        // Tall pictures first keeps the skyline flat.
        foreach (var p in pictures.OrderByDescending(p => p.height).ThenByDescending(p => p.width).ThenBy(p => p.name, StringComparer.Ordinal))
        {
            if (p.repeat)
            {
                // A band repeats its whole page: a part-pixel at its end would show as a seam.
                if (p.width != p.shownWidth || p.height != p.shownHeight)
                    throw new ContentException(p.source, "", $"a repeating picture must come out in whole pixels; at this pixel scale it is {p.shownWidth} x {p.shownHeight}");
                placed.Add((p, packer.AddSolePage(p.width, p.height), 0, 0));
                continue;
            }
            if (!packer.TryPlace(p.width + 2 * Padding, p.height + 2 * Padding, out int page, out int x, out int y))
                throw new ContentException(p.source, "", $"{p.width} x {p.height} px does not fit on a {AtlasPacker.MaxSize} x {AtlasPacker.MaxSize} atlas page with its padding");
            placed.Add((p, page, x + Padding, y + Padding));
        }

        var buffers = new byte[packer.pageCount][];
        long pixels = 0;
        for (int i = 0; i < buffers.Length; i++)
        {
            var (w, h) = packer.PageSize(i);
            buffers[i] = new byte[w * h * 4];
            pixels += (long)w * h;
        }
        var table = new Dictionary<string, PictureInfo>(StringComparer.Ordinal);
        foreach (var (p, page, x, y) in placed)
        {
            var (w, _) = packer.PageSize(page);
            EdgeBleed.Place(buffers[page], w, p, x, y, p.repeat ? 0 : Padding);
            RectF? content = p.VisibleBounds() is { } v ? new RectF(x + v.X, y + v.Y, v.Width, v.Height) : null;
            // A band sits alone on its page, at its origin: its step changes are page pixels as they are.
            var steps = p.repeat ? p.StepChanges() : null;
            bool opaque = p.IsOpaque();
            // A band is drawn large behind or over most of the window: where it hides what lies behind or shows nothing is worth knowing.
            var solid = p.repeat && !opaque ? p.AlikeAreas(255) : null;
            var clear = p.repeat && !opaque ? p.AlikeAreas(0) : null;
            table[p.name] = new PictureInfo(page, new RectF(x, y, p.shownWidth, p.shownHeight), p.pivot, p.ppu, p.border, p.repeat, opaque, content, steps,
                solid, clear);
        }

        var encoded = new byte[buffers.Length][];
        Parallelism.For(buffers.Length, i =>
        {
            var (w, h) = packer.PageSize(i);
            encoded[i] = EncodePng(buffers[i], w, h);
        });
        return new Result(encoded.ToList(), table, pixels);
    }

    /// <summary>
    /// Expects straight alpha and exactly w * h * 4 bytes, rows from the top without gaps, as the
    /// array is copied whole into the bitmap's memory.
    /// </summary>
    public static byte[] EncodePng(byte[] rgba, int w, int h)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), rgba.Length);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
