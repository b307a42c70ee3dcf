using System.Runtime.InteropServices;

namespace Kestrin.Engine;

/// <summary>
/// A sound: the WAV file of 16-bit PCM it came from, which the device backend hands to its decoder,
/// and its samples read in place from that file (interleaved when stereo), so the sound is held once.
/// </summary>
public sealed class AudioClip
{
    readonly int dataStart, sampleCount;

    public string name { get; }
    public int sampleRate { get; }
    public int channels { get; }
    /// <summary>The WAV file as loaded.</summary>
    public byte[] wav { get; }

    /// <summary>Samples of all channels, interleaved: a view of the file's data (WAV is little-endian, as the machines this runs on).</summary>
    public ReadOnlySpan<short> samples => MemoryMarshal.Cast<byte, short>(wav.AsSpan(dataStart, sampleCount * 2));

    /// <summary>Frames (one sample per channel).</summary>
    public int frameCount => sampleCount / channels;

    /// <summary>Duration in seconds.</summary>
    public float length => (float)frameCount / sampleRate;

    AudioClip(string name, byte[] wav, WavDecoder.Layout layout)
    {
        this.name = name;
        this.wav = wav;
        sampleRate = layout.rate;
        channels = layout.channels;
        dataStart = layout.dataStart;
        sampleCount = layout.sampleCount;
    }

    /// <summary>Reads a WAV file of 16-bit PCM, mono or stereo; anything else is refused with the reason.</summary>
    /// <exception cref="InvalidDataException">The bytes are not such a file.</exception>
    public static AudioClip FromWav(string name, byte[] wav) => new(name, wav, WavDecoder.Read(name, wav));

    public override string ToString() => $"{name} ({length:0.00} s, {channels} ch, {sampleRate} Hz)";
}
