/*
 * Draws one outlined word at two object scales and measures, from the frame's draw commands, how
 * far the outline copies sit from the main text.
 */
using System.Numerics;

namespace Kestrin.Engine.Tests.UI;

public class TextOutlineTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    public void An_outline_keeps_its_width_however_much_the_text_is_scaled(float scale)
    {
        // A small text scaled up (a sign that pops) must show one outlined word, not offset copies.
        using var ui = new UiFixture();
        var sign = ui.Add("combo", Vector2.Zero, new Vector2(110, 16)).gameObject.AddComponent<Text>();
        sign.text = "2 COMBO";
        sign.fontSize = 10f;
        sign.outlineColor = Color.Black;
        sign.transform.localScale = new Vector3(scale, scale, 1f);
        var list = ui.host.Step()!;
        var texts = new List<DrawCommand>();
        foreach (var c in list.Commands)
            if (c.kind == DrawKind.Text) texts.Add(c);
        // Four outline copies are drawn first and the main text last, so that it covers them; the
        // indexing below relies on this order.
        Assert.Equal(5, texts.Count);
        var main = texts[^1].p0;
        // The object's own scale is left out on purpose: at scale 10 the offset must equal that at
        // scale 1.
        float expected = sign.effectDistance * ui.canvas.scaleFactor;
        foreach (var outline in texts.GetRange(0, 4))
        {
            Assert.Equal(expected, MathF.Abs(outline.p0.X - main.X), 3);
            Assert.Equal(expected, MathF.Abs(outline.p0.Y - main.Y), 3);
        }
    }
}
