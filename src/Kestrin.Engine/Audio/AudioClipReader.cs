using System.Buffers.Binary;

namespace Kestrin.Engine;

/// <summary>
/// Reads a clip's samples in order into a buffer the caller keeps, decoding a compressed clip as it
/// goes; allocates nothing after it is made. <see cref="Rewind"/> starts again (a loop).
/// </summary>
public sealed class AudioClipReader
{
    readonly AudioClip clip;
    // In frames; a compressed clip's predictor is the state at this frame.
    int position;
    AdpcmPredictor predictor;

    internal AudioClipReader(AudioClip clip) => this.clip = clip;

    /// <summary>Frames still to read.</summary>
    public int remaining => clip.frameCount - position;

    public void Rewind() => position = 0;

    /// <summary>Fills the buffer with interleaved samples, whole frames; returns the frames read (fewer only at the end).</summary>
    public int Read(Span<short> into)
    {
        int frames = Math.Min(into.Length / clip.channels, remaining);
        if (!clip.compressed)
        {
            clip.samples.Slice(position * clip.channels, frames * clip.channels).CopyTo(into);
            position += frames;
            return frames;
        }
        var file = clip.bytes;
        for (int i = 0; i < frames; i++, position++)
        {
            int inBlock = position % Adpcm.BlockSamples;
            int block = Adpcm.BlockStart(position);
            if (inBlock == 0) predictor = AdpcmPredictor.Read(file.AsSpan(block));
            int j = inBlock % Adpcm.SliceSamples;
            ulong slice = BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(block + AdpcmPredictor.StoredBytes + inBlock / Adpcm.SliceSamples * 8));
            int correction = Adpcm.Correction((int)(slice >> 60), (int)(slice >> Adpcm.CodeShift(j)) & (Adpcm.Codes - 1));
            int sample = Math.Clamp(predictor.Predict() + correction, short.MinValue, short.MaxValue);
            predictor.Update(sample, correction);
            into[i] = (short)sample;
        }
        return frames;
    }
}
