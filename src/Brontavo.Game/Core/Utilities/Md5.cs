using System.Buffers.Binary;
using System.Numerics;

namespace Brontavo.Core.Utilities;

/// <summary>
/// MD5 (RFC 1321) in managed code. The saves' check digits are MD5; the library's version loads the
/// system's crypto library (about 5 MB resident) for those few short strings a run.
/// </summary>
public static class Md5
{
    static readonly uint[] k = MakeConstants();

    static readonly int[] shifts =
    [
        7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22,
        5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20,
        4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23,
        6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21,
    ];

    /// <summary>The 16-byte digest of <paramref name="data"/>.</summary>
    public static byte[] HashData(ReadOnlySpan<byte> data)
    {
        uint a = 0x67452301, b = 0xefcdab89, c = 0x98badcfe, d = 0x10325476;
        int whole = data.Length & ~63;
        for (int i = 0; i < whole; i += 64) Block(data.Slice(i, 64), ref a, ref b, ref c, ref d);

        // The tail, a one bit, zeros and the length in bits: one block or two.
        Span<byte> tail = stackalloc byte[128];
        tail.Clear();
        var rest = data[whole..];
        rest.CopyTo(tail);
        tail[rest.Length] = 0x80;
        int tailLength = rest.Length < 56 ? 64 : 128;
        BinaryPrimitives.WriteUInt64LittleEndian(tail.Slice(tailLength - 8), (ulong)data.Length * 8);
        for (int i = 0; i < tailLength; i += 64) Block(tail.Slice(i, 64), ref a, ref b, ref c, ref d);

        var digest = new byte[16];
        BinaryPrimitives.WriteUInt32LittleEndian(digest, a);
        BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(4), b);
        BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(8), c);
        BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(12), d);
        return digest;
    }

    static void Block(ReadOnlySpan<byte> block, ref uint a0, ref uint b0, ref uint c0, ref uint d0)
    {
        Span<uint> m = stackalloc uint[16];
        for (int i = 0; i < 16; i++) m[i] = BinaryPrimitives.ReadUInt32LittleEndian(block.Slice(i * 4));
        uint a = a0, b = b0, c = c0, d = d0;
        for (int i = 0; i < 64; i++)
        {
            uint f;
            int g;
            switch (i >> 4)
            {
                case 0: f = (b & c) | (~b & d); g = i; break;
                case 1: f = (d & b) | (~d & c); g = (5 * i + 1) & 15; break;
                case 2: f = b ^ c ^ d; g = (3 * i + 5) & 15; break;
                default: f = c ^ (b | ~d); g = (7 * i) & 15; break;
            }
            uint next = b + BitOperations.RotateLeft(a + f + k[i] + m[g], shifts[i]);
            a = d;
            d = c;
            c = b;
            b = next;
        }
        a0 += a;
        b0 += b;
        c0 += c;
        d0 += d;
    }

    // The integer part of |sin(i + 1)| × 2^32; a double holds it exactly for all 64.
    static uint[] MakeConstants()
    {
        var t = new uint[64];
        for (int i = 0; i < 64; i++) t[i] = (uint)(Math.Abs(Math.Sin(i + 1)) * 4294967296.0);
        return t;
    }
}
