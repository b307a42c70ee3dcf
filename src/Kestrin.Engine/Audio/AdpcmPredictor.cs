using System.Buffers.Binary;

namespace Kestrin.Engine;

/// <summary>
/// The compressed format's predictor: the next sample from the last four, by weights that follow
/// the sign of each sample and the size of the last correction. The encoder and the decoder step
/// the same state, so only the corrections travel.
/// </summary>
public struct AdpcmPredictor
{
    public const int StoredBytes = 16;

    int h0, h1, h2, h3, w0, w1, w2, w3;

    /// <summary>The state a stream starts from: a guess that the wave goes on as it went.</summary>
    public static AdpcmPredictor Initial => new() { w2 = -(1 << 13), w3 = 1 << 14 };

    public readonly int Predict() => (int)(((long)h0 * w0 + (long)h1 * w1 + (long)h2 * w2 + (long)h3 * w3) >> 13);

    /// <summary>Takes in the sample as decoded and the correction that made it.</summary>
    public void Update(int sample, int correction)
    {
        int delta = correction >> 4;
        w0 += h0 < 0 ? -delta : delta;
        w1 += h1 < 0 ? -delta : delta;
        w2 += h2 < 0 ? -delta : delta;
        w3 += h3 < 0 ? -delta : delta;
        h0 = h1;
        h1 = h2;
        h2 = h3;
        h3 = sample;
    }

    /// <summary>How far the weights have run from a stable predictor; the encoder avoids codes that push them out.</summary>
    public readonly long WeightsPenalty()
    {
        long p = ((long)w0 * w0 + (long)w1 * w1 + (long)w2 * w2 + (long)w3 * w3) >> 18;
        return Math.Max(0, p - 0x8ff);
    }

    /// <summary>The state as a block stores it (16-bit history and weights); the encoder stores and then goes on from this.</summary>
    public void Write(Span<byte> to)
    {
        Clamp16();
        BinaryPrimitives.WriteInt16LittleEndian(to, (short)h0);
        BinaryPrimitives.WriteInt16LittleEndian(to[2..], (short)h1);
        BinaryPrimitives.WriteInt16LittleEndian(to[4..], (short)h2);
        BinaryPrimitives.WriteInt16LittleEndian(to[6..], (short)h3);
        BinaryPrimitives.WriteInt16LittleEndian(to[8..], (short)w0);
        BinaryPrimitives.WriteInt16LittleEndian(to[10..], (short)w1);
        BinaryPrimitives.WriteInt16LittleEndian(to[12..], (short)w2);
        BinaryPrimitives.WriteInt16LittleEndian(to[14..], (short)w3);
    }

    public static AdpcmPredictor Read(ReadOnlySpan<byte> from) => new()
    {
        h0 = BinaryPrimitives.ReadInt16LittleEndian(from),
        h1 = BinaryPrimitives.ReadInt16LittleEndian(from[2..]),
        h2 = BinaryPrimitives.ReadInt16LittleEndian(from[4..]),
        h3 = BinaryPrimitives.ReadInt16LittleEndian(from[6..]),
        w0 = BinaryPrimitives.ReadInt16LittleEndian(from[8..]),
        w1 = BinaryPrimitives.ReadInt16LittleEndian(from[10..]),
        w2 = BinaryPrimitives.ReadInt16LittleEndian(from[12..]),
        w3 = BinaryPrimitives.ReadInt16LittleEndian(from[14..]),
    };

    void Clamp16()
    {
        h0 = Math.Clamp(h0, short.MinValue, short.MaxValue);
        h1 = Math.Clamp(h1, short.MinValue, short.MaxValue);
        h2 = Math.Clamp(h2, short.MinValue, short.MaxValue);
        h3 = Math.Clamp(h3, short.MinValue, short.MaxValue);
        w0 = Math.Clamp(w0, short.MinValue, short.MaxValue);
        w1 = Math.Clamp(w1, short.MinValue, short.MaxValue);
        w2 = Math.Clamp(w2, short.MinValue, short.MaxValue);
        w3 = Math.Clamp(w3, short.MinValue, short.MaxValue);
    }
}
