/*
 * Turns marked-up text into spans that index the source string, so nothing is copied and the
 * caller must keep the same string to read them. Parse scans once from left to right and hands the
 * characters between a '<' and the next '>' to TryTag, which compares a closing tag with the
 * innermost entry of a stack of open styles. Each accepted tag ends the current run, changes the
 * stack, and has Current work out the style for the next run. Text calls Parse when its layout is
 * stale and passes the spans on to TextLayout.
 */
using System.Globalization;

namespace Kestrin.Engine;

/// <summary>A stretch of a rich text with one style: where it is in the source and what its tags set.</summary>
public readonly record struct RichSpan(int start, int length, Color? color, float? size, bool bold);

/// <summary>
/// Splits a rich text into styled spans. Tags: &lt;color=red&gt; (a colour name) or &lt;color=#RRGGBB[AA]&gt;,
/// &lt;size=N&gt;, &lt;b&gt;, each closed by its own closing tag. Anything that is not a well-formed tag, or a
/// closing tag that does not close the innermost open one, stays in the text as written.
/// </summary>
public static class RichText
{
    enum TagKind : byte { Color, Size, Bold }

    /// <summary>
    /// One open tag. Only the value matching its kind carries meaning; Current ignores the others.
    /// </summary>
    readonly record struct Style(TagKind kind, Color? color, float? size, bool bold);

    /// <summary>
    /// The comparer makes names case-insensitive and also supports the span lookup in TryColor; one
    /// without that support would make the lookup throw.
    /// </summary>
    static readonly Dictionary<string, Color> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.FromBytes(0, 255, 255), ["cyan"] = Color.FromBytes(0, 255, 255),
        ["black"] = Color.Black, ["blue"] = Color.Blue, ["brown"] = Color.FromBytes(165, 42, 42),
        ["darkblue"] = Color.FromBytes(0, 0, 160), ["fuchsia"] = Color.FromBytes(255, 0, 255),
        ["magenta"] = Color.FromBytes(255, 0, 255), ["green"] = Color.FromBytes(0, 128, 0),
        ["grey"] = Color.FromBytes(128, 128, 128), ["gray"] = Color.FromBytes(128, 128, 128),
        ["lightblue"] = Color.FromBytes(173, 216, 230), ["lime"] = Color.FromBytes(0, 255, 0),
        ["maroon"] = Color.FromBytes(128, 0, 0), ["navy"] = Color.FromBytes(0, 0, 128),
        ["olive"] = Color.FromBytes(128, 128, 0), ["orange"] = Color.FromBytes(255, 165, 0),
        ["purple"] = Color.FromBytes(128, 0, 128), ["red"] = Color.Red, ["silver"] = Color.FromBytes(192, 192, 192),
        ["teal"] = Color.FromBytes(0, 128, 128), ["white"] = Color.White, ["yellow"] = Color.FromBytes(255, 255, 0),
    };

    /// <summary>Fills <paramref name="spans"/> with the styled stretches of <paramref name="text"/>; the text between tags only.</summary>
    public static void Parse(string text, List<RichSpan> spans)
    {
        // The caller's list is reused, so earlier spans are lost. "a<b>bc</b>d" gives (0,1), (4,2,
        // bold) and (10,1).
        spans.Clear();
        var stack = new List<Style>(4);
        Color? color = null;
        float? size = null;
        bool bold = false;
        int runStart = 0, i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // A rejected '<' advances the scan by one character only, so in "1 < 2 <b>x</b>"
                // the real tag after the stray sign is still found.
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), stack, out var push, out bool pop))
                {
                    // Must come before the stack changes, because the style variables still
                    // describe the run that ends here. Adjacent tags leave no empty span.
                    if (i > runStart) spans.Add(new RichSpan(runStart, i - runStart, color, size, bold));
                    if (pop) stack.RemoveAt(stack.Count - 1);
                    else stack.Add(push);
                    Current(stack, out color, out size, out bold);
                    i = close + 1;
                    runStart = i;
                    continue;
                }
            }
            i++;
        }
        // A tag left open is no error: its style runs to the end of the text.
        if (text.Length > runStart) spans.Add(new RichSpan(runStart, text.Length - runStart, color, size, bold));
    }

    /// <summary>
    /// Rebuilds the style from the bottom of the stack up, so the innermost colour or size wins and
    /// closing it brings the outer one back. Null means no open tag sets that value.
    /// </summary>
    static void Current(List<Style> stack, out Color? color, out float? size, out bool bold)
    {
        color = null;
        size = null;
        bold = false;
        for (int i = 0; i < stack.Count; i++)
        {
            var s = stack[i];
            switch (s.kind)
            {
                case TagKind.Color: color = s.color; break;
                case TagKind.Size: size = s.size; break;
                case TagKind.Bold: bold = true; break;
            }
        }
    }

    /// <summary>
    /// Only reads the stack; Parse applies the result. On true, either pop is set or push holds the
    /// new style.
    /// </summary>
    static bool TryTag(ReadOnlySpan<char> tag, List<Style> stack, out Style push, out bool pop)
    {
        push = default;
        pop = false;
        if (tag.Length > 0 && tag[0] == '/')
        {
            if (stack.Count == 0) return false;
            var name = tag[1..];
            // Only the innermost tag can close: in "<b><size=20>x</b>" the "</b>" stays as text
            // because size is on top.
            var top = stack[^1].kind;
            pop = top switch
            {
                TagKind.Color => name.Equals("color", StringComparison.OrdinalIgnoreCase),
                TagKind.Size => name.Equals("size", StringComparison.OrdinalIgnoreCase),
                _ => name.Equals("b", StringComparison.OrdinalIgnoreCase),
            };
            return pop;
        }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            push = new Style(TagKind.Bold, null, null, true);
            return true;
        }
        int eq = tag.IndexOf('=');
        // Rejects both a missing '=' and an empty key.
        if (eq <= 0) return false;
        var key = tag[..eq];
        var value = Unquote(tag[(eq + 1)..]);
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase) && TryColor(value, out var c))
        {
            push = new Style(TagKind.Color, c, null, false);
            return true;
        }
        // The invariant culture reads "12.5" alike on every machine. Zero, negatives, NaN and
        // sizes above 1000 fail, which leaves the tag visible in the text.
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase)
            && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) && n > 0f && n <= 1000f)
        {
            push = new Style(TagKind.Size, null, n, false);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Strips one pair of matching quotes. The length check keeps a lone quote from being sliced
    /// with its end before its start.
    /// </summary>
    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    /// <summary>A colour name or "#RRGGBB" / "#RRGGBBAA".</summary>
    public static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value, out color);
        // Looks the name up by span, without allocating a string for each tag.
        var lookup = named.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(value, out color);
    }
}
