namespace Kestrin.Engine;

/// <summary>The interface's typefaces: the drawing backend's regular and bold defaults.</summary>
public static class UIFonts
{
    public static Font? regular => Graphics.backend.DefaultFont(false);
    public static Font? bold => Graphics.backend.DefaultFont(true);
}
