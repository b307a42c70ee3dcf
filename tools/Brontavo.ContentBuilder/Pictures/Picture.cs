using System.Numerics;

namespace Brontavo.ContentBuilder;

/// <summary>
/// One rasterised picture: straight-alpha RGBA pixels (rows from the top) and what pictures.json
/// says about it. The picture covers <see cref="shownWidth"/> × <see cref="shownHeight"/> pixels,
/// which may end inside the last pixel of its whole-pixel raster.
/// </summary>
sealed class Picture(string name, string source, int width, int height, byte[] rgba, float shownWidth, float shownHeight)
{
    public string name { get; } = name;
    /// <summary>The SVG it came from, as shown in messages.</summary>
    public string source { get; } = source;
    public int width { get; } = width;
    public int height { get; } = height;
    public byte[] rgba { get; } = rgba;
    public float shownWidth { get; } = shownWidth;
    public float shownHeight { get; } = shownHeight;

    public Vector2 pivot = new(0.5f, 0.5f);
    public float ppu;
    public Vector4 border;
    public bool repeat;

    /// <summary>Every pixel fully opaque, the part-pixel at an edge that is not whole included.</summary>
    public bool IsOpaque()
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }
}
