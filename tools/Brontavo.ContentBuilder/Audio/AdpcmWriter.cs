/*
 * Turns float samples into the bytes of a compressed sound file. Write converts them to 16-bit
 * values and walks them slice by slice, storing the predictor's state at the start of each block
 * and then 8 bytes a slice. BestSlice picks those bytes by trying all sixteen scales, with
 * NearestCode choosing each sample's code. One predictor runs through the whole file, so slices
 * must be encoded in order.
 */
using System.Buffers.Binary;
using Kestrin.Engine;

namespace Brontavo.ContentBuilder;

/// <summary>
/// Writes samples as the engine's compressed sound file (<see cref="Adpcm"/>): for each slice of
/// fifteen, the scale whose codes, stepped through the same predictor as the decoder's, come
/// nearest the samples.
/// </summary>
static class AdpcmWriter
{
    public static byte[] Write(float[] samples, int sampleRate)
    {
        var file = new byte[Adpcm.FileBytes(samples.Length)];
        Adpcm.WriteHeader(file, sampleRate, samples.Length);
        var pcm = new int[samples.Length];
        // Samples outside -1 to 1 are clipped; -1 becomes -32767, so -32768 is not produced here.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (int)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);

        var predictor = AdpcmPredictor.Initial;
        int at = Adpcm.HeaderBytes;
        for (int start = 0; start < pcm.Length; start += Adpcm.SliceSamples)
        {
            if (start % Adpcm.BlockSamples == 0)
            {
                predictor.Write(file.AsSpan(at));
                at += AdpcmPredictor.StoredBytes;
            }
            // The last slice may be short but still takes its full 8 bytes.
            var slice = pcm.AsSpan(start, Math.Min(Adpcm.SliceSamples, pcm.Length - start));
            BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(at), BestSlice(slice, ref predictor));
            at += 8;
        }
        return file;
    }

    /// <summary>The slice's 64 bits (scale, then a code a sample; a short last slice leaves its tail 0), and the predictor after it.</summary>
    static ulong BestSlice(ReadOnlySpan<int> samples, ref AdpcmPredictor predictor)
    {
        long bestError = long.MaxValue;
        ulong best = 0;
        var bestPredictor = predictor;
        for (int scale = 0; scale < 16; scale++)
        {
            var p = predictor;
            ulong bits = (ulong)scale << 60;
            long error = 0;
            // A scale is dropped once its error reaches the best so far. Its bits are then
            // incomplete, but the strict comparison below rejects them.
            for (int j = 0; j < samples.Length && error < bestError; j++)
            {
                int predicted = p.Predict();
                int code = NearestCode(scale, samples[j] - predicted);
                int correction = Adpcm.Correction(scale, code);
                int decoded = Math.Clamp(predicted + correction, short.MinValue, short.MaxValue);
                // Held as long because the square of a 16-bit difference can exceed an int.
                long e = samples[j] - decoded;
                error += e * e + p.WeightsPenalty();
                // Fed the decoded value, not the sample, so the next prediction starts from what
                // the decoder will have.
                p.Update(decoded, correction);
                bits |= (ulong)code << Adpcm.CodeShift(j);
            }
            if (error < bestError)
            {
                bestError = error;
                best = bits;
                bestPredictor = p;
            }
        }
        // Assigned only after the loop, since each scale has to be tried from the state before the
        // slice.
        predictor = bestPredictor;
        return best;
    }

    /// <summary>
    /// Tries every code; on a tie the lower one stays.
    /// </summary>
    static int NearestCode(int scale, int residual)
    {
        int best = 0, bestDistance = int.MaxValue;
        for (int c = 0; c < Adpcm.Codes; c++)
        {
            int d = Math.Abs(residual - Adpcm.Correction(scale, c));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best;
    }
}
