using System.Buffers.Binary;

namespace Kestrin.Engine;

/// <summary>Finds the samples of a RIFF/WAVE file of 16-bit PCM, skipping chunks it does not need.</summary>
internal static class WavDecoder
{
    /// <summary>Where the samples lie in the file: <see cref="sampleCount"/> 16-bit samples from byte <see cref="dataStart"/>.</summary>
    public readonly record struct Layout(int rate, int channels, int dataStart, int sampleCount);

    public static Layout Read(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw Bad(name, "not a WAV file (no RIFF/WAVE header)");
        int pos = 12, rate = 0, channels = 0;
        bool haveFormat = false;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4, 4));
            int body = pos + 8;
            if (size > (uint)(wav.Length - body))
            {
                // Some writers leave a too-large data size; take what is there.
                if (!id.SequenceEqual("data"u8)) throw Bad(name, "a chunk runs past the end of the file");
                size = (uint)(wav.Length - body);
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw Bad(name, "format chunk too short");
                var f = wav.Slice(body, 16);
                int format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // 0xFFFE is the extensible header; its sub-format is PCM for plain integer samples.
                if (format != 1 && format != 0xFFFE) throw Bad(name, $"format {format} is not PCM");
                if (bits != 16) throw Bad(name, $"{bits}-bit samples (only 16-bit PCM is read)");
                if (channels is not (1 or 2)) throw Bad(name, $"{channels} channels (only mono or stereo)");
                if (rate <= 0 || rate > 384000) throw Bad(name, $"sample rate {rate}");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw Bad(name, "sound data before its format");
                int frameBytes = 2 * channels;
                return new Layout(rate, channels, body, (int)(size / frameBytes) * channels);
            }
            // Chunks are padded to an even length.
            pos = body + (int)size + (int)(size & 1);
        }
        throw Bad(name, haveFormat ? "no sound data" : "no format chunk");
    }

    static InvalidDataException Bad(string name, string why) => new($"sound '{name}': {why}");
}
