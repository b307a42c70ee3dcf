using System.Text;

namespace Kestrin.Engine.Desktop;

/// <summary>A reused, zero-terminated UTF-8 copy of a string for the native text calls (no allocation per call).</summary>
internal sealed class Utf8Buffer
{
    byte[] bytes = new byte[256];

    /// <summary>Encodes <paramref name="text"/>; the result stays valid until the next call.</summary>
    public byte[] Encode(string text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > bytes.Length) bytes = new byte[Math.Max(need, bytes.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, bytes);
        bytes[n] = 0;
        return bytes;
    }
}
