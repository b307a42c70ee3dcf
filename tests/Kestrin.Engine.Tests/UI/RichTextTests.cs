/*
 * Follows rich text from the parser to the drawn runs. Spans turns the output of RichText.Parse
 * into short strings, so a table of sources and results can cover nesting, colours, sizes and
 * malformed tags. The other tests lay out a Text on a UiFixture canvas and read its runs after
 * ui.Frame. Run offsets are in canvas units from the left and top of the rectangle, with y growing
 * downwards.
 */
using System.Numerics;

namespace Kestrin.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>Each span as "text|colour|size|b", colour as #RRGGBBAA or "-".</summary>
    static string[] Spans(string source)
    {
        var spans = new List<RichSpan>();
        RichText.Parse(source, spans);
        var result = new string[spans.Count];
        for (int i = 0; i < spans.Count; i++)
        {
            // A span holds a start and length into the source, not its own text. A null colour or
            // size means that no tag sets one, and is printed as "-".
            var s = spans[i];
            var color = s.color is { } c ? $"#{c.ToRgba32():X8}" : "-";
            result[i] = $"{source.Substring(s.start, s.length)}|{color}|{s.size?.ToString() ?? "-"}|{(s.bold ? "b" : "-")}";
        }
        return result;
    }

    /// <summary>
    /// Tags that are understood vanish from the text, and their style lasts until the matching
    /// close or, if there is none, to the end. A closing tag that does not match the open one stays
    /// as text and leaves the style on, as in the row with &lt;/size&gt; inside a colour. A colour
    /// without alpha becomes opaque (FF), and an empty source gives no spans.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "<color=red>5</color> gems", ["5|#FF0000FF|-|-", " gems|-|-|-"] },
        { "Lv <color=#FFEB04>12</color>", ["Lv |-|-|-", "12|#FFEB04FF|-|-"] },
        { "<color=\"#00FF0080\">half</color>", ["half|#00FF0080|-|-"] },
        { "<size=60><b>BIG</b> one</size>", ["BIG|-|60|b", " one|-|60|-"] },
        { "<b><color=blue>x</color></b>y", ["x|#0000FFFF|-|b", "y|-|-|-"] },
        { "a\n<color=red>b</color>", ["a\n|-|-|-", "b|#FF0000FF|-|-"] },
        // Malformed markup is kept as text and never throws.
        { "<color=nosuch>x</color>", ["<color=nosuch>x</color>|-|-|-"] },
        { "3 < 5 and </b> alone", ["3 < 5 and </b> alone|-|-|-"] },
        { "<size=abc>x", ["<size=abc>x|-|-|-"] },
        { "<size=-3>x", ["<size=-3>x|-|-|-"] },
        { "<color=red>open", ["open|#FF0000FF|-|-"] },
        { "<color=red>a</size>b", ["a</size>b|#FF0000FF|-|-"] },
        { "<b>unclosed <tag", ["unclosed <tag|-|-|b"] },
        { "<>", ["<>|-|-|-"] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Splits_into_styled_spans(string source, string[] expected) => Assert.Equal(expected, Spans(source));

    [Fact]
    public void Text_draws_coloured_runs_wrapped_inside_its_rectangle()
    {
        using var ui = new UiFixture();
        // Headless letters advance 0.55 × size: at size 40 each is 22 units, so 300 units hold 13.
        var rt = ui.Add("label", Vector2.Zero, new Vector2(300, 400));
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = 40;
        text.alignment = TextAnchor.UpperCenter;
        text.text = "You got <color=red>5 gems</color> today\nok";
        var list = ui.Frame();
        // "You got 5 gems" is 14 letters: "gems" wraps and keeps its colour on the next line.
        Assert.Equal(["You got ", "5 ", "gems", " today", "ok"], list.Texts().ToArray());
        // A run ends at a change of style or at a line break, so the red words make two runs: 1 on
        // the first line and 2 on the second, which it shares with run 3.
        var runs = text.runs;
        Assert.Equal(Color.Red, runs[1].color);
        Assert.Equal(Color.Red, runs[2].color);
        Assert.Null(runs[3].color);
        Assert.Equal(runs[0].offset.Y, runs[1].offset.Y);
        Assert.Equal(runs[2].offset.Y, runs[3].offset.Y);
        Assert.True(runs[2].offset.Y > runs[1].offset.Y);
        Assert.True(runs[4].offset.Y > runs[3].offset.Y);
        // "gems today" (10 letters, 220 units) is centred in 300 units; the trailing space of line 1 does not count.
        Assert.Equal(40f, runs[2].offset.X, 3);
        // The first line counts as "You got 5", 9 letters or 198 units, which leaves a margin of
        // 51 on each side.
        Assert.Equal((300f - 9 * 22f) / 2f, runs[0].offset.X, 3);
        // Trailing spaces are trimmed because they may hang over the edge; the extra 0.01 allows
        // for float rounding.
        foreach (var r in runs) Assert.True(r.offset.X + r.text.TrimEnd().Length * 22f <= 300.01f, r.text);
    }

    [Fact]
    public void Best_fit_shrinks_the_text_to_the_largest_size_that_fits()
    {
        using var ui = new UiFixture();
        var text = ui.Add("label", Vector2.Zero, new Vector2(300, 100)).gameObject.AddComponent<Text>();
        text.text = "one two three four five six";
        text.fontSize = 80;
        text.bestFit = true;
        text.minFontSize = 10;
        ui.Frame();
        // The size chosen by best fit is read from a run, and the range shows that it lies below
        // the requested 80 but not under the minimum.
        float size = text.runs[0].size;
        Assert.InRange(size, 10f, 79f);
        float bottom = 0f;
        foreach (var r in text.runs)
        {
            Assert.True(r.offset.X + r.text.TrimEnd().Length * 0.55f * size <= 300.01f, r.text);
            // The lowest edge is the largest offset plus size over the runs, which must stay
            // within the 100 units of height.
            bottom = MathF.Max(bottom, r.offset.Y + r.size);
        }
        Assert.True(bottom <= 100.01f);
        // One size up would not have fitted.
        text.bestFit = false;
        // With best fit off the text is laid out at exactly this size. Runs past the bottom edge
        // stay in the list, so the overflow can be measured.
        text.fontSize = size + 1;
        ui.Frame();
        float tallest = 0f;
        foreach (var r in text.runs) tallest = MathF.Max(tallest, r.offset.Y + r.size);
        Assert.True(tallest > 100f);
    }
}
