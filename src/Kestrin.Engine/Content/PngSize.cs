using System.Buffers.Binary;

namespace Kestrin.Engine;

/// <summary>A PNG's width and height, read from its header without decoding it (1 × 1 when it is no PNG).</summary>
public static class PngSize
{
    public static (int width, int height) Read(ReadOnlySpan<byte> png)
    {
        // Width and height are the first two fields of the IHDR chunk.
        if (png.Length < 24 || png[1] != 'P' || png[2] != 'N' || png[3] != 'G') return (1, 1);
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }
}
