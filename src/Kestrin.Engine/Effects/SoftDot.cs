namespace Kestrin.Engine;

/// <summary>A small white disc that fades to clear at its rim: the picture of particles that have no sprite. One per engine.</summary>
internal sealed class SoftDot
{
    const int Size = 32;

    public readonly Texture texture;

    SoftDot(IRenderBackend backend)
    {
        var rgba = new byte[Size * Size * 4];
        float c = (Size - 1) * 0.5f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = Math.Clamp(1f - r, 0f, 1f);
                int i = (y * Size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(a * a * (3f - 2f * a) * 255f);
            }
        }
        texture = backend.CreateTexture("soft-dot", Size, Size, rgba);
    }

    public static Texture Of(Engine engine) => engine.Service(static e => new SoftDot(e.Backend)).texture;
}
