using System.Globalization;
using System.Text;

namespace Brontavo.Server.Logging;

/// <summary>
/// Text a client sent, made safe for one log line: control characters, line and paragraph
/// separators, invisible format characters and broken surrogates are written as \uXXXX, so that a
/// client cannot start a forged line or hide what it sent; long texts are cut.
/// </summary>
public static class LogText
{
    public const int MaxLength = 80;

    public static string Escape(string? text)
    {
        if (text is null) return "(none)";
        int n = Math.Min(text.Length, MaxLength);
        if (n < text.Length && char.IsHighSurrogate(text[n - 1])) n--;
        int i = 0;
        while (i < n && !NeedsEscape(text, i)) i++;
        if (i == text.Length) return text;

        var b = new StringBuilder(n + 16);
        b.Append(text, 0, i);
        for (; i < n; i++)
        {
            if (NeedsEscape(text, i)) b.Append("\\u").Append(((int)text[i]).ToString("x4", CultureInfo.InvariantCulture));
            else b.Append(text[i]);
        }
        if (text.Length > n) b.Append('…');
        return b.ToString();
    }

    static bool NeedsEscape(string text, int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c)) return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(text[i - 1]);
        return c == '\\' || char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Format;
    }
}
