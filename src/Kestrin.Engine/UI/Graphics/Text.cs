using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// Text in the rectangle: rich-text tags (see <see cref="RichText"/>), line breaks, word wrap inside the
/// rectangle, alignment, an optional best fit between two sizes, and an outline or a drop shadow so that
/// numbers read over the sky. Font sizes are in canvas units. The layout is kept until the text, the
/// rectangle's size or a setting changes.
/// </summary>
public sealed class Text : Graphic
{
    string value = "";
    readonly List<RichSpan> spans = new(4);
    TextLayout layout = new();

    public float fontSize = 40f;
    public bool bold;
    /// <summary>A typeface of the backend; null uses the interface's regular or bold default.</summary>
    public Font? font;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool supportRichText = true;
    /// <summary>Wraps at spaces to stay inside the rectangle's width; off, each line runs on.</summary>
    public bool wordWrap = true;
    /// <summary>Line advance as a multiple of the line's height.</summary>
    public float lineSpacing = 1f;
    /// <summary>Shrinks the text, down to <see cref="minFontSize"/>, until it fits the rectangle.</summary>
    public bool bestFit;
    public float minFontSize = 10f;
    public float maxFontSize = 0f;
    /// <summary>When set, the letters get a rim of this colour, <see cref="effectDistance"/> canvas units wide.</summary>
    public Color? outlineColor;
    /// <summary>When set, the letters cast a shadow of this colour, offset by <see cref="effectDistance"/> (canvas units, not scaled with the text) down and right.</summary>
    public Color? shadowColor;
    public float effectDistance = 3f;

    // What the kept layout was made for.
    string? laidText;
    Vector2 laidBox;
    float laidSize, laidMin, laidMax, laidSpacing;
    bool laidBold, laidRich, laidWrap, laidFit;
    TextAnchor laidAlign;
    Font? laidFont;
    Font? laidBackendRegular;
    float laidPixels;

    public string text
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>The laid-out pieces (for tests and tools).</summary>
    public IReadOnlyList<TextRun> runs
    {
        get
        {
            EnsureLayout();
            return layout.Runs;
        }
    }

    // A copy lays its own text out: sharing the original's layout would show one text in both.
    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        layout = new TextLayout();
        laidText = null;
    }

    void EnsureLayout()
    {
        var box = rectTransform.rect.Size;
        // Measured at the canvas's scale; a scale tween on the object does not lay the text out again.
        float pixels = rectTransform.FindCanvas()?.scaleFactor ?? 1f;
        var backend = Graphics.backend;
        var backendRegular = backend.DefaultFont(false);
        if (string.Equals(laidText, value) && laidBox == box && laidSize == fontSize && laidBold == bold && laidRich == supportRichText
            && laidWrap == wordWrap && laidFit == bestFit && laidAlign == alignment && laidSpacing == lineSpacing
            && laidMin == minFontSize && laidMax == maxFontSize && ReferenceEquals(laidFont, font) && ReferenceEquals(laidBackendRegular, backendRegular) && laidPixels == pixels)
            return;
        laidText = value; laidBox = box; laidSize = fontSize; laidBold = bold; laidRich = supportRichText; laidWrap = wordWrap;
        laidFit = bestFit; laidAlign = alignment; laidSpacing = lineSpacing; laidMin = minFontSize; laidMax = maxFontSize;
        laidFont = font; laidBackendRegular = backendRegular; laidPixels = pixels;

        if (supportRichText) RichText.Parse(value, spans);
        else
        {
            spans.Clear();
            if (value.Length > 0) spans.Add(new RichSpan(0, value.Length, null, null, false));
        }
        var regular = font ?? backendRegular;
        var boldFont = font ?? backend.DefaultFont(true);
        float top = bestFit && maxFontSize > 0f ? maxFontSize : fontSize;
        layout.Build(value, spans, top, bold, regular, boldFont, box, wordWrap, alignment, lineSpacing, 1f, pixels, backend);
        if (!bestFit || Fits(box)) return;
        // Largest whole size that fits, by halving the range.
        float lo = MathF.Max(1f, minFontSize), hi = top;
        while (hi - lo > 1f)
        {
            float mid = MathF.Floor((lo + hi) * 0.5f);
            layout.Build(value, spans, top, bold, regular, boldFont, box, wordWrap, alignment, lineSpacing, mid / top, pixels, backend);
            if (Fits(box)) lo = mid; else hi = mid;
        }
        layout.Build(value, spans, top, bold, regular, boldFont, box, wordWrap, alignment, lineSpacing, lo / top, pixels, backend);
    }

    bool Fits(Vector2 box) => layout.blockSize.X <= box.X + 0.01f && layout.blockSize.Y <= box.Y + 0.01f;

    protected internal override void Draw(DrawList list, float alpha)
    {
        if (value.Length == 0) return;
        EnsureLayout();
        var rt = rectTransform;
        var r = rt.windowRect;
        var px = rt.pixelScale;
        var rs = layout.Runs;
        var regular = font ?? UIFonts.regular;
        var boldFont = font ?? UIFonts.bold;
        // The outline and the shadow keep their width in canvas units whatever the text's own scale: a
        // small text scaled up (a sign that pops) would otherwise show its outline as offset copies.
        float d = effectDistance * (rt.FindCanvas()?.scaleFactor ?? 1f);
        for (int i = 0; i < rs.Count; i++)
        {
            var run = rs[i];
            var at = new Vector2(r.X + run.offset.X * px.X, r.Y + run.offset.Y * px.Y);
            float size = run.size * px.Y;
            var f = run.bold ? boldFont : regular;
            var c = DrawColor(run.color is { } rc ? rc.WithAlpha(rc.A * color.A) : color, alpha);
            if (shadowColor is { } sc)
                list.Text(run.text, f, at + new Vector2(d, d), size, sc.WithAlpha(sc.A * c.A));
            if (outlineColor is { } oc)
            {
                var o = oc.WithAlpha(oc.A * c.A);
                list.Text(run.text, f, at + new Vector2(-d, -d), size, o);
                list.Text(run.text, f, at + new Vector2(d, -d), size, o);
                list.Text(run.text, f, at + new Vector2(-d, d), size, o);
                list.Text(run.text, f, at + new Vector2(d, d), size, o);
            }
            list.Text(run.text, f, at, size, c);
        }
    }
}
