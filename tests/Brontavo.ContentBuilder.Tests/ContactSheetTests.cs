/*
 * Renders a contact sheet from a freshly built fixture bundle and judges the PNG by its pixels:
 * each cell is sampled for anything that differs from the background colour, then the look's cell
 * is searched for red.
 */
using SkiaSharp;

namespace Brontavo.ContentBuilder.Tests;

public class ContactSheetTests
{
    [Fact]
    public void Every_picture_and_look_gets_a_cell_with_something_drawn_in_it()
    {
        using var fx = new FixtureAssets();
        fx.Build();
        var png = Path.Combine(fx.root, "sheet.png");

        var (pictures, looks) = ContactSheet.Render(fx.bundle, png);

        Assert.Equal((3, 1), (pictures, looks));
        using var sheet = SKBitmap.Decode(png);
        for (int i = 0; i < pictures + looks; i++)
        {
            var cell = ContactSheet.CellAt(i, 4);
            // Sampling every fourth pixel both ways makes one hit stand for about 16 pixels, so
            // passing takes more than roughly 1,600 pixels' worth of drawing.
            int drawn = 0;
            for (int y = (int)cell.Top; y < cell.Bottom; y += 4)
            for (int x = (int)cell.Left; x < cell.Right; x += 4)
                if (sheet.GetPixel(x, y) != ContactSheet.cellColour) drawn++;
            Assert.True(drawn > 100, $"cell {i} is nearly empty");
        }
        // The look's half-transparent red child is drawn over its green body.
        var look = ContactSheet.CellAt(3, 4);
        bool reddish = false;
        for (int y = (int)look.Top; y < look.Bottom && !reddish; y += 2)
        for (int x = (int)look.Left; x < look.Right && !reddish; x += 2)
        {
            var c = sheet.GetPixel(x, y);
            reddish = c.Red > 150 && c.Green < 100 && c.Blue < 100;
        }
        Assert.True(reddish);
    }
}
