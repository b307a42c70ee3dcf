using System.Buffers.Binary;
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
        // PNG: width and height are the first two fields of the IHDR chunk.
        int w = 1, h = 1;
        if (encoded.Length >= 24 && encoded[1] == 'P' && encoded[2] == 'N' && encoded[3] == 'G')
        {
            w = BinaryPrimitives.ReadInt32BigEndian(encoded.AsSpan(16));
            h = BinaryPrimitives.ReadInt32BigEndian(encoded.AsSpan(20));
        }
        return new Texture(nextId++, name, w, h);
    }

    public Texture CreateTexture(string name, int width, int height, byte[] rgba) => new(nextId++, name, width, height);

    public void SetRepeat(Texture texture, bool repeat) => texture.repeat = repeat;

    public Font? DefaultFont(bool isBold) => isBold ? bold : regular;

    public Vector2 MeasureText(Font? font, string text, float size, float spacing) =>
        new(text.Length * (size * 0.55f + spacing), size);

    public void Draw(DrawList list) { }
}
