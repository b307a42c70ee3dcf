using System.Runtime.InteropServices;

namespace Kestrin.Engine;

/// <summary>
/// A sound, held as the file it came from: a WAV file of 16-bit PCM, whose samples are read in place
/// (interleaved when stereo), or a compressed file (<see cref="Adpcm"/>, the music), which is decoded
/// as it plays (<see cref="OpenReader"/>), so the sound is held once and small.
/// </summary>
public sealed class AudioClip
{
    readonly int dataStart, sampleCount;

    public string name { get; }
    public int sampleRate { get; }
    public int channels { get; }
    /// <summary>The file as loaded.</summary>
    public byte[] bytes { get; }
    /// <summary>Held compressed: it has no <see cref="samples"/> to lend, only a reader.</summary>
    public bool compressed { get; }

    /// <summary>Samples of all channels, interleaved: a view of a WAV file's data (WAV is little-endian, as the machines this runs on).</summary>
    /// <exception cref="InvalidOperationException">The clip is compressed.</exception>
    public ReadOnlySpan<short> samples => compressed
        ? throw new InvalidOperationException($"sound '{name}' is compressed: read it with OpenReader")
        : MemoryMarshal.Cast<byte, short>(bytes.AsSpan(dataStart, sampleCount * 2));

    /// <summary>Frames (one sample per channel).</summary>
    public int frameCount => sampleCount / channels;

    /// <summary>Duration in seconds.</summary>
    public float length => (float)frameCount / sampleRate;

    AudioClip(string name, byte[] bytes, bool compressed, int rate, int channels, int dataStart, int sampleCount)
    {
        this.name = name;
        this.bytes = bytes;
        this.compressed = compressed;
        sampleRate = rate;
        this.channels = channels;
        this.dataStart = dataStart;
        this.sampleCount = sampleCount;
    }

    /// <summary>Reads a WAV file of 16-bit PCM, mono or stereo; anything else is refused with the reason.</summary>
    /// <exception cref="InvalidDataException">The bytes are not such a file.</exception>
    public static AudioClip FromWav(string name, byte[] wav)
    {
        var layout = WavDecoder.Read(name, wav);
        return new(name, wav, false, layout.rate, layout.channels, layout.dataStart, layout.sampleCount);
    }

    /// <summary>Takes a compressed file after checking it whole (see <see cref="Adpcm.Read"/>).</summary>
    /// <exception cref="InvalidDataException">The bytes are not such a file, or it is cut short.</exception>
    public static AudioClip FromCompressed(string name, byte[] file)
    {
        var layout = Adpcm.Read(name, file);
        return new(name, file, true, layout.rate, 1, Adpcm.HeaderBytes, layout.frames);
    }

    /// <summary>A reader of the clip's frames from the start, for streaming; each playing opens its own.</summary>
    public AudioClipReader OpenReader() => new(this);

    public override string ToString() => $"{name} ({length:0.00} s, {channels} ch, {sampleRate} Hz{(compressed ? ", compressed" : "")})";
}
