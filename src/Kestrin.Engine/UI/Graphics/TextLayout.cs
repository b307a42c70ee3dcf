using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// Lays styled spans out in lines: breaks at "\n", wraps at spaces when a word would pass the width, and
/// places each line by the alignment. Sizes are in canvas units. The result is kept until its inputs change.
/// </summary>
public sealed class TextLayout
{
    readonly List<TextRun> runs = new(8);
    readonly List<float> lineWidths = new(4);
    readonly List<int> lineFirstRun = new(4);
    readonly List<float> lineHeights = new(4);
    readonly List<float> runHeights = new(8);
    float lastTrailing;
    // Texts are measured at the size they are drawn (fonts do not scale exactly), then brought back to canvas units.
    float measureScale = 1f;
    IRenderBackend? backend;

    public IReadOnlyList<TextRun> Runs => runs;
    /// <summary>The laid-out block's width (its widest line) and height.</summary>
    public Vector2 blockSize { get; private set; }

    /// <summary>
    /// Lays <paramref name="spans"/> of <paramref name="source"/> out in a box of <paramref name="box"/> canvas units.
    /// Sizes are multiplied by <paramref name="sizeScale"/> (best fit tries smaller scales); <paramref name="pixelsPerUnit"/>
    /// is the scale the text is drawn at.
    /// </summary>
    public void Build(string source, List<RichSpan> spans, float baseSize, bool baseBold, Font? regular, Font? boldFont,
        Vector2 box, bool wrap, TextAnchor alignment, float lineSpacing, float sizeScale, float pixelsPerUnit, IRenderBackend backend)
    {
        this.backend = backend;
        measureScale = pixelsPerUnit > 0f ? pixelsPerUnit : 1f;
        runs.Clear();
        lineWidths.Clear();
        lineFirstRun.Clear();
        lineHeights.Clear();
        runHeights.Clear();
        lastTrailing = 0f;
        float x = 0f, lineHeight = 0f;
        lineFirstRun.Add(0);
        float emptyLine = Measure(baseBold ? boldFont : regular, "A", baseSize * sizeScale).Y;
        for (int si = 0; si < spans.Count; si++)
        {
            var span = spans[si];
            float size = (span.size ?? baseSize) * sizeScale;
            bool bold = span.bold || baseBold;
            var font = bold ? boldFont : regular;
            int pos = span.start, end = span.start + span.length, pieceStart = pos;
            while (pos < end)
            {
                if (source[pos] == '\n')
                {
                    AddPiece(source, pieceStart, pos, size, bold, font, span.color, ref x, ref lineHeight);
                    EndLine(ref x, ref lineHeight, emptyLine);
                    pos++;
                    pieceStart = pos;
                    continue;
                }
                int wordEnd = pos;
                while (wordEnd < end && source[wordEnd] != ' ' && source[wordEnd] != '\n') wordEnd++;
                int spacesEnd = wordEnd;
                while (spacesEnd < end && source[spacesEnd] == ' ') spacesEnd++;
                if (wrap && wordEnd > pos)
                {
                    float before = pieceStart < pos ? Measure(font, source.Substring(pieceStart, pos - pieceStart), size).X : 0f;
                    float word = Measure(font, source.Substring(pos, wordEnd - pos), size).X;
                    bool lineHasText = x > 0f || pieceStart < pos;
                    if (lineHasText && x + before + word > box.X + 0.01f)
                    {
                        AddPiece(source, pieceStart, pos, size, bold, font, span.color, ref x, ref lineHeight);
                        EndLine(ref x, ref lineHeight, emptyLine);
                        pieceStart = pos;
                    }
                }
                pos = spacesEnd;
            }
            AddPiece(source, pieceStart, end, size, bold, font, span.color, ref x, ref lineHeight);
        }
        EndLine(ref x, ref lineHeight, emptyLine);
        Align(box, alignment, lineSpacing);
    }

    Vector2 Measure(Font? font, string text, float size) => backend!.MeasureText(font, text, size * measureScale, 0f) / measureScale;

    void AddPiece(string source, int from, int to, float size, bool bold, Font? font, Color? color, ref float x, ref float lineHeight)
    {
        if (to <= from) return;
        var text = source.Substring(from, to - from);
        var m = Measure(font, text, size);
        runs.Add(new TextRun(text, new Vector2(x, 0f), size, bold, color));
        runHeights.Add(m.Y);
        // Trailing spaces do not count when the line is aligned.
        var trimmed = text.TrimEnd(' ');
        lastTrailing = trimmed.Length == text.Length ? 0f : m.X - Measure(font, trimmed, size).X;
        x += m.X;
        lineHeight = MathF.Max(lineHeight, m.Y);
    }

    void EndLine(ref float x, ref float lineHeight, float emptyLine)
    {
        float width = runs.Count > lineFirstRun[^1] ? x - lastTrailing : 0f;
        lastTrailing = 0f;
        lineWidths.Add(MathF.Max(0f, width));
        lineHeights.Add(lineHeight > 0f ? lineHeight : emptyLine);
        lineFirstRun.Add(runs.Count);
        x = 0f;
        lineHeight = 0f;
    }

    void Align(Vector2 box, TextAnchor alignment, float lineSpacing)
    {
        int col = (int)alignment % 3, row = (int)alignment / 3;
        int lines = lineWidths.Count;
        float total = 0f, widest = 0f;
        for (int i = 0; i < lines; i++)
        {
            total += lineHeights[i] * (i < lines - 1 ? lineSpacing : 1f);
            widest = MathF.Max(widest, lineWidths[i]);
        }
        blockSize = new Vector2(widest, total);
        float y = (box.Y - total) * row * 0.5f;
        for (int i = 0; i < lines; i++)
        {
            float h = lineHeights[i];
            float dx = (box.X - lineWidths[i]) * col * 0.5f;
            for (int r = lineFirstRun[i]; r < lineFirstRun[i + 1]; r++)
            {
                var run = runs[r];
                // Pieces of one line share a bottom, so a bigger size rises above the rest.
                runs[r] = run with { offset = new Vector2(run.offset.X + dx, y + h - runHeights[r]) };
            }
            y += h * lineSpacing;
        }
    }
}
