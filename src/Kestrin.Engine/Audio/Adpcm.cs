using System.Buffers.Binary;

namespace Kestrin.Engine;

/// <summary>
/// The engine's compressed sound file, for music: 16-bit mono samples as 4-bit corrections to an
/// <see cref="AdpcmPredictor"/>, fifteen to a 64-bit slice under one of 16 scales (4.3 bits a sample,
/// a quarter of PCM). Blocks of 256 slices each open with the predictor's state, so a stream can start
/// again at any block. The file: "KADP", a version byte, the channel count (1), two spare bytes, the
/// sample rate and the frame count (32-bit little-endian), then the blocks, the last one cut short.
/// </summary>
public static class Adpcm
{
    public const string Extension = ".kadp";
    public const byte Version = 1;
    public const int HeaderBytes = 16;
    public const int SliceSamples = 15;
    public const int CodeBits = 4;
    public const int Codes = 1 << CodeBits;
    public const int BlockSlices = 256;
    public const int BlockSamples = SliceSamples * BlockSlices;
    public const int BlockBytes = AdpcmPredictor.StoredBytes + BlockSlices * 8;
    public static ReadOnlySpan<byte> Magic => "KADP"u8;

    // Scale s is (s + 1) ^ 2.75; the codes are these multiples of it, signs alternating.
    static readonly float[] Levels = [0.5f, -0.5f, 1.5f, -1.5f, 2.5f, -2.5f, 3.5f, -3.5f, 4.6f, -4.6f, 5.8f, -5.8f, 7.2f, -7.2f, 8.8f, -8.8f];
    static readonly int[] corrections = MakeCorrections();

    static int[] MakeCorrections()
    {
        var t = new int[16 * Codes];
        for (int s = 0; s < 16; s++)
        {
            double scale = Math.Round(Math.Pow(s + 1, 2.75));
            for (int c = 0; c < Codes; c++) t[s * Codes + c] = (int)Math.Round(scale * Levels[c], MidpointRounding.AwayFromZero);
        }
        return t;
    }

    /// <summary>The correction a code stands for under a scale (both 0–15).</summary>
    public static int Correction(int scale, int code) => corrections[scale * Codes + code];

    /// <summary>Where the code of a slice's sample <paramref name="j"/> lies in its 64 bits (the scale is the top four).</summary>
    public static int CodeShift(int j) => 60 - CodeBits * (j + 1);

    /// <summary>The size of a file of that many frames.</summary>
    public static long FileBytes(long frames)
    {
        long full = frames / BlockSamples, rest = frames % BlockSamples;
        long last = rest == 0 ? 0 : AdpcmPredictor.StoredBytes + (rest + SliceSamples - 1) / SliceSamples * 8;
        return HeaderBytes + full * BlockBytes + last;
    }

    /// <summary>Where the block holding a frame starts in the file.</summary>
    public static int BlockStart(int frame) => HeaderBytes + frame / BlockSamples * BlockBytes;

    public readonly record struct Layout(int rate, int frames);

    /// <summary>Checks a file whole before anything reads its blocks: a file that passes cannot send the decoder past its end.</summary>
    /// <exception cref="InvalidDataException">Not such a file, with the reason.</exception>
    public static Layout Read(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderBytes || !file[..4].SequenceEqual(Magic)) throw Bad(name, "not a compressed sound (no KADP header)");
        if (file[4] != Version) throw Bad(name, $"format version {file[4]} (this game reads {Version})");
        if (file[5] != 1) throw Bad(name, $"{file[5]} channels (only mono)");
        int rate = BinaryPrimitives.ReadInt32LittleEndian(file[8..]);
        if (rate <= 0 || rate > 384000) throw Bad(name, $"sample rate {rate}");
        uint frames = BinaryPrimitives.ReadUInt32LittleEndian(file[12..]);
        long expected = FileBytes(frames);
        if (file.Length != expected)
            throw Bad(name, $"{file.Length} bytes where {frames} frames take {expected} (cut short or damaged)");
        return new Layout(rate, (int)frames);
    }

    /// <summary>Writes the header of a file of that many frames.</summary>
    public static void WriteHeader(Span<byte> to, int rate, int frames)
    {
        Magic.CopyTo(to);
        to[4] = Version;
        to[5] = 1;
        to[6] = to[7] = 0;
        BinaryPrimitives.WriteInt32LittleEndian(to[8..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(to[12..], frames);
    }

    static InvalidDataException Bad(string name, string why) => new($"sound '{name}': {why}");
}
