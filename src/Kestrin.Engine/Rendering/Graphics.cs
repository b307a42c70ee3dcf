using System.Numerics;

namespace Kestrin.Engine;

/// <summary>The running engine's drawing backend, for code that loads pictures or measures text.</summary>
public static class Graphics
{
    public static IRenderBackend backend => Engine.Current.Backend;

    public static Texture LoadTexture(string name, byte[] encoded) => backend.LoadTexture(name, encoded);

    public static Vector2 MeasureText(Font? font, string text, float size, float spacing = 0f) =>
        backend.MeasureText(font ?? backend.DefaultFont(false), text, size, spacing);

    /// <summary>The last frame's drawing.</summary>
    public static DrawList lastFrame => Engine.Current.Renderer.list;
}
