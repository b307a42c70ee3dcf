namespace Kestrin.Engine;

/// <summary>
/// A sound: 16-bit PCM samples (interleaved when stereo) with their rate, and the WAV file they came from,
/// which the device backend hands to its decoder.
/// </summary>
public sealed class AudioClip
{
    public string name { get; }
    public int sampleRate { get; }
    public int channels { get; }
    /// <summary>Samples of all channels, interleaved.</summary>
    public short[] samples { get; }
    /// <summary>The WAV file as loaded.</summary>
    public byte[] wav { get; }

    /// <summary>Frames (one sample per channel).</summary>
    public int frameCount => samples.Length / channels;

    /// <summary>Duration in seconds.</summary>
    public float length => (float)frameCount / sampleRate;

    AudioClip(string name, int sampleRate, int channels, short[] samples, byte[] wav)
    {
        this.name = name;
        this.sampleRate = sampleRate;
        this.channels = channels;
        this.samples = samples;
        this.wav = wav;
    }

    /// <summary>Reads a WAV file of 16-bit PCM, mono or stereo; anything else is refused with the reason.</summary>
    /// <exception cref="InvalidDataException">The bytes are not such a file.</exception>
    public static AudioClip FromWav(string name, byte[] wav)
    {
        var (rate, channels, samples) = WavDecoder.Decode(name, wav);
        return new AudioClip(name, rate, channels, samples, wav);
    }

    public override string ToString() => $"{name} ({length:0.00} s, {channels} ch, {sampleRate} Hz)";
}
