/*
 * Opens a built bundle, decodes its atlas pages and lays out a grid with one labelled cell per
 * picture, followed by one per look. A picture is treated as a look with a single untransformed
 * sprite, so both go through the same drawing path. For a look, the node tree is flattened into a
 * sorted list of sprites with world transforms. That list is measured, scaled to fit its cell and
 * drawn from the atlas pages, and the finished surface is saved as a PNG.
 */
using System.Numerics;
using Kestrin.Engine;
using SkiaSharp;

namespace Brontavo.ContentBuilder;

/// <summary>
/// Draws every picture and every look of a built bundle side by side, each in a cell with its name,
/// into one PNG: a way to see the whole of the game's art at a glance.
/// </summary>
static class ContactSheet
{
    /// <summary>
    /// All in pixels. Columns repeat every Cell + Margin = 248 and rows every Cell + Label + Margin
    /// = 278; Render and CellAt must use the same sums, or cells fall outside the image.
    /// </summary>
    public const int Cell = 240, Label = 30, Margin = 8, MaxColumns = 8, Header = 44;
    public static readonly SKColor cellColour = new(0x80, 0x84, 0x92);
    static readonly SKColor background = new(0x5E, 0x62, 0x70), text = SKColors.White;

    /// <summary>A sprite of a look placed in the look's world units, with its draw order.</summary>
    readonly record struct Placed(PictureInfo picture, Matrix3x2 world, Color color, float depth, int order, int sequence);

    public static (int pictures, int looks) Render(string bundlePath, string outputPng)
    {
        var bundle = Bundle.ReadFile(bundlePath);
        // Kept in atlas order, because a picture's atlas number indexes this array directly. The
        // images are native objects, released in the finally block.
        var pages = Enumerable.Range(0, bundle.atlasCount).Select(i => SKImage.FromEncodedData(bundle.Bytes(Bundle.AtlasEntry(i)))).ToArray();
        try
        {
            // A null look marks a plain picture, whose name is also its key in the bundle. The
            // "look: " prefix is only for the label, so such a name must not be used for a lookup.
            var items = bundle.pictures.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (name: p.Key, look: (LookDocument?)null))
                .Concat(bundle.looks.OrderBy(l => l.Key, StringComparer.Ordinal).Select(l => (name: $"look: {l.Key}", look: (LookDocument?)l.Value)))
                .ToList();
            // Between 4 and 8 columns, with the row count rounded up. For example, 20 items give 8
            // columns and (20 + 7) / 8 = 3 rows, so the image is 1992 x 886 pixels; an empty
            // bundle still gets one row.
            int columns = Math.Clamp(items.Count, 4, MaxColumns);
            int rows = Math.Max(1, (items.Count + columns - 1) / columns);
            int width = Margin + columns * (Cell + Margin), height = Header + rows * (Cell + Label + Margin) + Margin;
            using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            var canvas = surface.Canvas;
            canvas.Clear(background);
            using var font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans") ?? SKTypeface.Default, 15);
            using var titleFont = new SKFont(font.Typeface, 22);
            using var ink = new SKPaint { Color = text, IsAntialias = true };
            canvas.DrawText($"{Path.GetFileName(bundlePath)}: {bundle.pictures.Count} pictures, {bundle.looks.Count} looks, {bundle.atlasCount} atlas pages",
                Margin, 30, SKTextAlign.Left, titleFont, ink);

            for (int i = 0; i < items.Count; i++)
            {
                var cell = CellAt(i, columns);
                using (var face = new SKPaint { Color = cellColour }) canvas.DrawRect(cell, face);
                var (name, look) = items[i];
                var placed = look is null ? [new Placed(bundle.pictures[name], Matrix3x2.Identity, Color.White, 0, 0, 0)] : Place(look, bundle);
                DrawFitted(canvas, cell, placed, pages);
                canvas.DrawText(Shorten(name, font, Cell), cell.MidX, cell.Bottom + 20, SKTextAlign.Center, font, ink);
            }

            using var image = surface.Snapshot();
            using var png = image.Encode(SKEncodedImageFormat.Png, 100);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outputPng))!);
            File.WriteAllBytes(outputPng, png.ToArray());
            return (bundle.pictures.Count, bundle.looks.Count);
        }
        finally
        {
            foreach (var p in pages) p.Dispose();
        }
    }

    /// <summary>
    /// Cells fill row by row. With 8 columns, index 9 is column 1 of row 1, so its corner is at x =
    /// 8 + 248 = 256 and y = 44 + 278 = 322.
    /// </summary>
    public static SKRect CellAt(int index, int columns) =>
        SKRect.Create(Margin + index % columns * (Cell + Margin), Header + index / columns * (Cell + Label + Margin), Cell, Cell);

    /// <summary>The sprites of a look's active nodes, with their world transforms, far ones first.</summary>
    static List<Placed> Place(LookDocument look, Bundle bundle)
    {
        var placed = new List<Placed>();
        void Visit(LookNode node, Matrix3x2 parent, float parentDepth)
        {
            // Returning here drops the children too, so an inactive node hides its whole subtree.
            if (!node.active) return;
            // Matrix3x2 transforms row vectors, so the product reads left to right: scale, rotate
            // (degrees turned to radians), move, then the parent's transform. Another order would
            // swing or stretch a node's own offset.
            var world = Matrix3x2.CreateScale(node.scale) * Matrix3x2.CreateRotation(node.rotation * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(node.position.X, node.position.Y) * parent;
            float depth = parentDepth + node.position.Z;
            // A sprite name the bundle lacks adds nothing, but the node's children are still
            // visited with its transform.
            if (node.sprite is not null && bundle.pictures.TryGetValue(node.sprite, out var picture))
                placed.Add(new Placed(picture, world, node.color, depth, node.order, placed.Count));
            foreach (var child in node.children) Visit(child, world, depth);
        }
        Visit(look.root, Matrix3x2.Identity, 0f);
        // A greater depth is drawn earlier and so ends up behind. Equal depths go by ascending
        // order, then by the sequence in which the tree was visited, parents before children.
        return placed.OrderByDescending(p => p.depth).ThenBy(p => p.order).ThenBy(p => p.sequence).ToList();
    }

    /// <summary>Maps a picture's pixels (y down) to its own units around its pivot (y up).</summary>
    static Matrix3x2 PixelsToUnits(PictureInfo p) =>
        Matrix3x2.CreateScale(1f / p.ppu, -1f / p.ppu) * Matrix3x2.CreateTranslation(-p.pivot.X * p.rect.Width / p.ppu, (1 - p.pivot.Y) * p.rect.Height / p.ppu);

    static void DrawFitted(SKCanvas canvas, SKRect cell, List<Placed> placed, SKImage[] pages)
    {
        if (placed.Count == 0) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in placed)
        {
            // All four corners are measured, since a rotated or mirrored sprite can have its
            // extremes at any of them.
            var m = PixelsToUnits(p.picture) * p.world;
            foreach (var corner in new[] { Vector2.Zero, new(p.picture.rect.Width, 0), new(0, p.picture.rect.Height), p.picture.rect.Size })
            {
                var w = Vector2.Transform(corner, m);
                minX = Math.Min(minX, w.X); maxX = Math.Max(maxX, w.X);
                minY = Math.Min(minY, w.Y); maxY = Math.Max(maxY, w.Y);
            }
        }
        // Fit the whole look into the cell, world y up; small art is enlarged at most twice over its pixels.
        float units = Math.Max(maxX - minX, maxY - minY);
        float pixelsPerUnit = placed.Max(p => p.picture.ppu);
        // Leaves 8 pixels free on each side. A 100 x 50 picture at 96 pixels per unit is 1.04
        // units wide: fitting allows 224 / 1.04 = 215, the cap is 192, so it is drawn 200 pixels
        // wide. The 1e-3 floor prevents a division by zero.
        float scale = Math.Min((Cell - 16) / Math.Max(units, 1e-3f), 2 * pixelsPerUnit);
        var toCell = Matrix3x2.CreateTranslation(-(minX + maxX) / 2, -(minY + maxY) / 2) * Matrix3x2.CreateScale(scale, -scale)
            * Matrix3x2.CreateTranslation(cell.MidX, cell.MidY);

        canvas.Save();
        // The clip is set while the canvas still has its own coordinates; the SetMatrix calls
        // below replace the matrix but leave the clip alone.
        canvas.ClipRect(cell);
        foreach (var p in placed)
        {
            var m = PixelsToUnits(p.picture) * p.world * toCell;
            // SKMatrix takes its values row by row for column vectors, so the Matrix3x2 elements
            // are passed transposed, with the translation M31 and M32 third in each row.
            canvas.SetMatrix(new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1));
            var source = SKRect.Create(p.picture.rect.X, p.picture.rect.Y, p.picture.rect.Width, p.picture.rect.Height);
            var c = p.color;
            // Each row yields one output channel, so this multiplies red, green, blue and alpha by
            // the node's colour.
            using var tint = SKColorFilter.CreateColorMatrix([c.R, 0, 0, 0, 0, 0, c.G, 0, 0, 0, 0, 0, c.B, 0, 0, 0, 0, 0, c.A, 0]);
            using var paint = new SKPaint { ColorFilter = tint, IsAntialias = true };
            canvas.DrawImage(pages[p.picture.atlas], source, SKRect.Create(0, 0, source.Width, source.Height), new SKSamplingOptions(SKFilterMode.Linear), paint);
        }
        canvas.Restore();
    }

    static string Shorten(string name, SKFont font, float width)
    {
        // The ellipsis is measured along with the text, and at least one character is kept however
        // narrow the width.
        if (font.MeasureText(name) <= width) return name;
        while (name.Length > 1 && font.MeasureText(name + "…") > width) name = name[..^1];
        return name + "…";
    }
}
