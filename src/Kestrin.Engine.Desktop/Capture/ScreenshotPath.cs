namespace Kestrin.Engine.Desktop;

/// <summary>Checks where a screenshot may go: a full path (relative ones from the working folder) to a .png file.</summary>
internal static class ScreenshotPath
{
    /// <summary>The full path to write, or null with the reason in <paramref name="error"/>.</summary>
    public static string? Resolve(string? path, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(path))
        {
            error = "no screenshot path given";
            return null;
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"'{path}' is not a usable path ({e.Message})";
            return null;
        }
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
        {
            error = $"'{path}': screenshots are PNG files, the name must end in .png";
            return null;
        }
        if (Directory.Exists(full))
        {
            error = $"'{path}' is a folder";
            return null;
        }
        return full;
    }
}
