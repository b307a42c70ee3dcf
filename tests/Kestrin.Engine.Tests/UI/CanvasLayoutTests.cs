/*
 * Checks where the UI ends up: canvas scale, anchored rectangles, layout groups and the quads of
 * an image. The default fixture has a 540 × 960 window over a 1080 × 1920 canvas, so one canvas
 * unit is half a pixel. Expected values come in two systems: windowRect and quads are in pixels
 * with y growing downwards, rect is in canvas units with y growing upwards. Layout groups and
 * images are read after ui.Frame, while scale and windowRect are read without one.
 */
using System.Numerics;

namespace Kestrin.Engine.Tests.UI;

public class CanvasLayoutTests
{
    // A 9:16 window matches the reference exactly whatever the rule; a 3:4 tablet shows the rule.
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(720, 960, 0f, 0.6666667f)]
    [InlineData(720, 960, 1f, 0.5f)]
    [InlineData(720, 960, 0.5f, 0.5773503f)]
    public void Scaler_matches_width_or_height_in_log_space(int width, int height, float match, float expected)
    {
        using var ui = new UiFixture(width, height, match);
        // For 720 × 960 the width ratio is 0.6667 and the height ratio 0.5. A match of 0.5
        // averages their logarithms, which gives the geometric mean, √(0.6667 × 0.5) = 0.57735; a
        // plain average would give 0.5833.
        Assert.Equal(expected, ui.canvas.scaleFactor, 5);
        var size = ui.canvas.canvasSize;
        Assert.Equal(width / expected, size.X, 2);
        Assert.Equal(height / expected, size.Y, 2);
    }

    [Fact]
    public void Anchors_pivot_and_scale_place_the_rectangle_in_window_pixels()
    {
        using var ui = new UiFixture();
        // A 200 × 100 box hung from the top-right corner, 20 units in.
        var box = ui.Add("box", Vector2.Zero, Vector2.Zero);
        box.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(200f, 100f));
        // At half scale the box is 100 × 50 px with a margin of 10 px, so its left edge is at 540
        // - 10 - 100 = 430.
        Assert.Equal(new RectF(540 - 110, 10, 100, 50), box.windowRect);

        // A child stretched over its parent less 10 units, then the parent doubled about its pivot.
        var child = ui.Add("child", Vector2.Zero, Vector2.Zero, box.transform);
        child.Stretch(10, 10, 10, 10);
        Assert.Equal(new RectF(430 + 5, 10 + 5, 90, 40), child.windowRect);
        box.transform.localScale = new Vector3(2, 2, 1);
        // The pivot is the top-right corner, so the right edge at 530 and the top at 10 stay put
        // while the box grows to the left and down. The child's inset doubles with it, from 5 to
        // 10 px.
        Assert.Equal(new RectF(540 - 10 - 200, 10, 200, 100), box.windowRect);
        Assert.Equal(new RectF(540 - 10 - 200 + 10, 10 + 10, 180, 80), child.windowRect);
        // The canvas scale of 0.5 times the parent's scale of 2 gives one pixel per unit.
        Assert.Equal(new Vector2(1f, 1f), child.pixelScale);
    }

    [Fact]
    public void Layout_groups_stack_children_with_padding_spacing_and_alignment()
    {
        using var ui = new UiFixture();
        var column = ui.Add("column", Vector2.Zero, new Vector2(400, 1000));
        var v = column.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new Padding(10, 10, 20, 0);
        v.spacing = 5;
        v.childAlignment = TextAnchor.UpperCenter;
        // The position of (300, 300) is there to be overridden by the group.
        var a = ui.Add("a", new Vector2(300, 300), new Vector2(100, 50), column.transform);
        var hidden = ui.Add("hidden", Vector2.Zero, new Vector2(100, 500), column.transform);
        // An inactive child takes up neither its 500 units nor a gap, so b follows a directly.
        hidden.gameObject.SetActive(false);
        var b = ui.Add("b", Vector2.Zero, new Vector2(200, 60), column.transform);
        ui.Frame();
        // Column top is at canvas y 960 + 500 = 1460; centred horizontally at x 540.
        Assert.Equal(new RectF(490, 1460 - 20 - 50, 100, 50), a.rect);
        Assert.Equal(new RectF(440, 1460 - 20 - 50 - 5 - 60, 200, 60), b.rect);
        Assert.Equal(20 + 50 + 5 + 60, v.preferredHeight);

        var row = ui.Add("row", Vector2.Zero, new Vector2(430, 100));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 10;
        // When the group controls the sizes, the children's own 1 × 1 is ignored: the width left
        // after the gap is shared, (430 - 10) / 2 = 210 each, and the height is the full 100.
        h.childControlWidth = h.childControlHeight = true;
        var c = ui.Add("c", Vector2.Zero, Vector2.One, row.transform);
        var d = ui.Add("d", Vector2.Zero, Vector2.One, row.transform);
        ui.Frame();
        Assert.Equal(new RectF(540 - 215, 910, 210, 100), c.rect);
        Assert.Equal(new RectF(540 - 215 + 220, 910, 210, 100), d.rect);
    }

    [Fact]
    public void Images_slice_fill_and_keep_aspect()
    {
        using var ui = new UiFixture();
        var tex = new Texture(7, "panel", 100, 100);
        // A border of 30 on each side cuts the 100 px texture into a 3 × 3 grid, hence nine quads
        // with the first one ending at u = 0.3.
        var sprite = new Sprite("panel", tex, new RectF(0, 0, 100, 100), new Vector2(0.5f, 0.5f), 100f, new Vector4(30, 30, 30, 30));
        var panel = ui.Add("panel", Vector2.Zero, new Vector2(600, 300)).gameObject.AddComponent<Image>();
        panel.sprite = sprite;
        panel.type = ImageType.Sliced;
        var list = ui.Frame();
        var quads = Quads(list);
        Assert.Equal(9, quads.Count);
        // Corners keep 30 canvas units (15 px) at any size; the middle stretches.
        Assert.Equal(15f, quads[0].p1.X - quads[0].p0.X, 3);
        // Index 4 is the middle of the grid: 300 px less two corners of 15 px leaves 270.
        Assert.Equal(300f - 30f, quads[4].p1.X - quads[4].p0.X, 3);
        Assert.Equal(0.3f, quads[0].uvMax.X, 3);

        panel.type = ImageType.Filled;
        panel.fillAmount = 0.25f;
        quads = Quads(ui.Frame());
        Assert.Single(quads);
        // A quarter fill cuts the quad to 75 of 300 px and the texture to u = 0.25 alike, so the
        // picture is cropped and not squeezed.
        Assert.Equal(75f, quads[0].p1.X - quads[0].p0.X, 3);
        Assert.Equal(0.25f, quads[0].uvMax.X, 3);

        panel.type = ImageType.Simple;
        panel.preserveAspect = true;
        quads = Quads(ui.Frame());
        // The square sprite has to fit into 300 × 150 px, so the height limits it to 150 × 150.
        Assert.Equal(150f, quads[0].p1.X - quads[0].p0.X, 3);
        Assert.Equal(150f, quads[0].p3.Y - quads[0].p0.Y, 3);
    }

    static List<DrawCommand> Quads(DrawList list)
    {
        var result = new List<DrawCommand>();
        foreach (var c in list.Commands) if (c.kind == DrawKind.Quad) result.Add(c);
        return result;
    }
}
