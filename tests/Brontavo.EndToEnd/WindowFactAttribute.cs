namespace Brontavo.EndToEnd;

/// <summary>A test that plays the game in a window; skipped, with the reason, where a window cannot be had.</summary>
public class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualScreen.MissingTool() is { } missing) Skip = $"needs {missing} to run the game in a window";
    }
}
