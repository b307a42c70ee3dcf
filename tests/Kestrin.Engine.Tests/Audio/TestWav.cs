/*
 * Builds a WAV file in memory chunk by chunk, then fills in the total size once the length is
 * known.
 */
namespace Kestrin.Engine.Tests.Audio;

/// <summary>Small WAV files written in the test, with a choice of header fields to break.</summary>
static class TestWav
{
    public static byte[] Make(int frames, int channels = 1, int rate = 8000, short format = 1, short bits = 16, bool extraChunk = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        int data = frames * channels * bits / 8;
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            // The chunk size says 3, but a fourth zero byte follows because RIFF pads odd chunks
            // to an even length; a reader must skip it to find the format chunk.
            w.Write("LIST"u8);
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        // BinaryWriter picks the field width from the type, so without this cast the channel count
        // would take four bytes instead of two.
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write(bits);
        w.Write("data"u8);
        w.Write(data);
        for (int i = 0; i < frames * channels; i++)
        {
            // Samples run -100, -97, -94 and so on, interleaved across channels, so a test can
            // tell which sample it reads.
            if (bits == 16) w.Write((short)(i * 3 - 100));
            else w.Write((byte)i);
        }
        var bytes = ms.ToArray();
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }
}
