namespace Brontavo.Services;

/// <summary>
/// What a leaderboard name may be: 3 to 16 characters of letters, digits, spaces, "-", "_" and ".",
/// starting with a letter or a digit, with no two spaces in a row. The game's font draws them all.
/// </summary>
public static class DisplayNameRules
{
    public const int MIN = 3, MAX = 16;

    public static bool IsAllowedChar(char c) => char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_' or '.';

    /// <summary>Why <paramref name="name"/> (already trimmed) cannot be used, or null when it can.</summary>
    public static string? Problem(string name)
    {
        if (name.Length < MIN) return $"Use at least {MIN} characters";
        if (name.Length > MAX) return $"Use at most {MAX} characters";
        foreach (char c in name)
            if (!IsAllowedChar(c)) return "Use letters, digits, spaces, - _ or .";
        if (!char.IsAsciiLetterOrDigit(name[0])) return "Start with a letter or a digit";
        if (name.Contains("  ", StringComparison.Ordinal)) return "One space at a time";
        return null;
    }
}
