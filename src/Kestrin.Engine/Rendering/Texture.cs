namespace Kestrin.Engine;

/// <summary>A picture held by the drawing backend, addressed by id.</summary>
public sealed class Texture(int id, string name, int width, int height)
{
    /// <summary>The backend's handle; a backend may give it when the picture reaches the graphics card, after making it.</summary>
    public int id { get; internal set; } = id;
    public string name { get; } = name;
    public int width { get; } = width;
    public int height { get; } = height;

    /// <summary>Whether texture coordinates outside 0..1 repeat (scrolling bands) instead of clamping.</summary>
    public bool repeat { get; internal set; }

    public override string ToString() => $"{name} {width}x{height}";
}
