using System.Numerics;

namespace Brontavo.ContentBuilder;

/// <summary>
/// One rasterised picture: straight-alpha RGBA pixels (rows from the top) and what pictures.json
/// says about it.
/// </summary>
sealed class Picture(string name, string source, int width, int height, byte[] rgba)
{
    public string name { get; } = name;
    /// <summary>The SVG it came from, as shown in messages.</summary>
    public string source { get; } = source;
    public int width { get; } = width;
    public int height { get; } = height;
    public byte[] rgba { get; } = rgba;

    public Vector2 pivot = new(0.5f, 0.5f);
    public float ppu;
    public Vector4 border;
    public bool repeat;
}
