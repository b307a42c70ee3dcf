using System.Numerics;

namespace Kestrin.Engine;

/// <summary>What the engine needs from a drawing backend: textures, fonts, text metrics and drawing a frame.</summary>
public interface IRenderBackend
{
    /// <summary>Decodes an encoded picture (PNG) into a texture.</summary>
    Texture LoadTexture(string name, byte[] encoded);

    /// <summary>A texture from raw RGBA pixels, rows from the top.</summary>
    Texture CreateTexture(string name, int width, int height, byte[] rgba);

    void SetRepeat(Texture texture, bool repeat);

    /// <summary>Takes a texture off the graphics card; its id becomes 0.</summary>
    void Unload(Texture texture);

    /// <summary>Puts a texture that was unloaded back from its encoded picture, with its repeat as it was.</summary>
    void Reload(Texture texture, byte[] encoded);

    /// <summary>The regular and the bold typeface, or null when the backend has none.</summary>
    Font? DefaultFont(bool bold);

    /// <summary>Width and height in pixels of a single-line text at a size.</summary>
    Vector2 MeasureText(Font? font, string text, float size, float spacing);

    /// <summary>Draws the list into the window (the headless backend keeps nothing).</summary>
    void Draw(DrawList list);
}
