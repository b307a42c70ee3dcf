namespace Kestrin.Engine;

/// <summary>The size of the drawing surface in pixels, kept by the host.</summary>
public static class Screen
{
    public static int width => Engine.Current.screenWidth;
    public static int height => Engine.Current.screenHeight;
}
