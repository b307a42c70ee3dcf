/*
 * Clones one text object twice, gives each clone a new string, and checks through the drawn runs
 * that neither the clones nor the original show another's text.
 */
using System.Numerics;

namespace Kestrin.Engine.Tests.UI;

public class TextCopyTests
{
    static string Shown(Text t)
    {
        var s = "";
        foreach (var run in t.runs) s += run.text;
        return s;
    }

    [Fact]
    public void Copies_of_a_laid_out_text_each_show_their_own_text()
    {
        using var ui = new UiFixture();
        var original = ui.Add("label", Vector2.Zero, new Vector2(300, 80)).gameObject.AddComponent<Text>();
        original.text = "1x";
        // Reading the runs here means the clones are taken from a text whose runs are already
        // built.
        Assert.Equal("1x", Shown(original));

        var a = GameObject.Instantiate(original.gameObject, ui.canvas.transform).GetComponent<Text>()!;
        var b = GameObject.Instantiate(original.gameObject, ui.canvas.transform).GetComponent<Text>()!;
        a.text = "2x";
        b.text = "3x";
        Assert.Equal("2x", Shown(a));
        Assert.Equal("3x", Shown(b));
        Assert.Equal("1x", Shown(original));
    }
}
