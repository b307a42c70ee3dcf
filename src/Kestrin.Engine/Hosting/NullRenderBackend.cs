using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// The backend of the headless host: textures keep their sizes, text is measured with a fixed
/// advance (0.55 of the size per letter), nothing is drawn.
/// </summary>
public sealed class NullRenderBackend : IRenderBackend
{
    int nextId = 1;
    readonly Font regular = new(0, "headless", false);
    readonly Font bold = new(1, "headless-bold", true);

    public Texture LoadTexture(string name, byte[] encoded)
    {
        var (w, h) = PngSize.Read(encoded);
        return new Texture(nextId++, name, w, h);
    }

    public Texture CreateTexture(string name, int width, int height, byte[] rgba) => new(nextId++, name, width, height);

    public void SetRepeat(Texture texture, bool repeat) => texture.repeat = repeat;

    public void Unload(Texture texture) => texture.id = 0;

    public void Reload(Texture texture, byte[] encoded) => texture.id = nextId++;

    public Font? DefaultFont(bool isBold) => isBold ? bold : regular;

    public Vector2 MeasureText(Font? font, string text, float size, float spacing) =>
        new(text.Length * (size * 0.55f + spacing), size);

    public void Draw(DrawList list) { }
}
