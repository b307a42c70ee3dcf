namespace Kestrin.Engine;

/// <summary>A picture held by the drawing backend, addressed by id; 0 while it is off the graphics card.</summary>
public sealed class Texture(int id, string name, int width, int height)
{
    /// <summary>The backend's handle: 0 until the picture reaches the graphics card (a backend may make it before the window opens), and again while a page a scene let go is off it.</summary>
    public int id { get; internal set; } = id;

    /// <summary>On the graphics card.</summary>
    public bool resident => id != 0;

    /// <summary>Brings a texture that was let go back before it is drawn (set by its bundle).</summary>
    internal Action<Texture>? bringBack;

    /// <summary>Called by a backend about to draw a texture that is not resident: it comes back, late but not missing.</summary>
    public void EnsureResident()
    {
        if (id == 0) bringBack?.Invoke(this);
    }
    public string name { get; } = name;
    public int width { get; } = width;
    public int height { get; } = height;

    /// <summary>Whether texture coordinates outside 0..1 repeat (scrolling bands) instead of clamping.</summary>
    public bool repeat { get; internal set; }

    public override string ToString() => $"{name} {width}x{height}";
}
