/*
 * Loads an SVG, draws it scaled onto a transparent surface, reads the pixels back as straight
 * alpha and spreads colour into the clear pixels beside visible ones. The whole-pixel raster size
 * and the exact fractional size are both kept in the resulting Picture. Loading faults and empty
 * sizes become a ContentException that names the source.
 */
using SkiaSharp;
using Kestrin.Engine;
using Svg.Skia;

namespace Brontavo.ContentBuilder;

/// <summary>Renders an SVG at its own size (its width and height in pixels) times a scale to straight-alpha RGBA.</summary>
static class SvgRasterizer
{
    public static Picture Rasterize(string name, string file, string shownAs, float scale)
    {
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.Load(file);
        }
        catch (Exception e)
        {
            throw new ContentException(shownAs, "", $"not a readable SVG: {e.Message}");
        }
        if (picture is null) throw new ContentException(shownAs, "", "not a readable SVG");
        var bounds = picture.CullRect;
        float shownW = bounds.Width * scale, shownH = bounds.Height * scale;
        // A hair of tolerance so that 307 × 0.5 takes 154 pixels, not 155.
        int w = (int)MathF.Ceiling(shownW - 1e-3f), h = (int)MathF.Ceiling(shownH - 1e-3f);
        // A zero size arrives here as the ceiling of -0.001, which is 0.
        if (w <= 0 || h <= 0) throw new ContentException(shownAs, "width", "the picture has no size (give the svg a width and a height)");

        var premul = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(premul);
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.Scale(scale);
        // Canvas calls apply to the drawing in reverse: the bounds' corner is first moved to the
        // origin in SVG units, then scaled.
        surface.Canvas.Translate(-bounds.Left, -bounds.Top);
        surface.Canvas.DrawPicture(picture);
        var straight = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(straight);
        // Drawing used premultiplied alpha; asking for an Unpremul layout makes Skia convert on
        // the way out.
        surface.ReadPixels(straight, bitmap.GetPixels(), straight.RowBytes, 0, 0);
        var rgba = bitmap.GetPixelSpan().ToArray();
        EdgeBleed.SpreadColourIntoClear(rgba, w, h);
        return new Picture(name, shownAs, w, h, rgba, shownW, shownH);
    }
}
