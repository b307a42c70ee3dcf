/*
 * Checks compressed sound by a round trip: a float signal goes through AdpcmWriter into a file's
 * bytes, and the engine's AudioClip reader turns them back into 16-bit samples. Signal makes the
 * wave, Decode drains a fresh reader in chunks of a chosen size, and SnrDb measures how far the
 * result lies from the source. The tests bound the error and file size, and expect the same
 * samples for other chunk sizes and after a rewind.
 */
using Kestrin.Engine;

namespace Brontavo.ContentBuilder.Tests;

public class AdpcmTests
{
    const int Rate = 44100;

    static float[] Signal(string kind)
    {
        var s = new float[Rate * 2 + 777];   // not a whole number of blocks or slices
        // The fixed seed gives the same noise on each run, so its measured error does not vary.
        var random = new Random(7);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            // The sweep's phase is quadratic in t, so its pitch climbs as 110 + 3600t, to about
            // 7.4 kHz at the end. Unlisted kinds, "silence" among them, give zeros.
            s[i] = kind switch
            {
                "sine sweep" => (float)(0.5 * Math.Sin(2 * Math.PI * (110 + 1800 * t) * t)),
                "square" => Math.Sin(2 * Math.PI * 220 * t) >= 0 ? 0.3f : -0.3f,
                "chord and kick" => (float)(0.15 * (Math.Sin(2 * Math.PI * 261.6 * t) + Math.Sin(2 * Math.PI * 329.6 * t) + Math.Sin(2 * Math.PI * 392 * t))
                    + (i % 22050 < 4000 ? 0.4 * Math.Sin(2 * Math.PI * (150 - 100 * (i % 22050) / 4000.0) * t) : 0)),
                "noise" => (float)(random.NextDouble() * 0.6 - 0.3),
                "full scale, clipped" => (float)Math.Clamp(1.6 * Math.Sin(2 * Math.PI * 440 * t), -1, 1),
                _ => 0f,
            };
        }
        return s;
    }

    static short[] Decode(byte[] file, int chunk)
    {
        var reader = AudioClip.FromCompressed("test", file).OpenReader();
        var all = new List<short>();
        var buffer = new short[chunk];
        // A read may fill only part of the buffer, so just its first n samples are kept; 0 means
        // the end.
        int n;
        while ((n = reader.Read(buffer)) > 0) all.AddRange(buffer.AsSpan(0, n));
        return [.. all];
    }

    static double SnrDb(float[] source, short[] decoded)
    {
        double signal = 0, noise = 0;
        for (int i = 0; i < source.Length; i++)
        {
            double s = Math.Round(Math.Clamp(source[i], -1f, 1f) * 32767f);
            signal += s * s;
            noise += (s - decoded[i]) * (s - decoded[i]);
        }
        // The floor of 1 keeps an exact decode from dividing by zero.
        return 10 * Math.Log10(signal / Math.Max(noise, 1));
    }

    // Synthesised tones are what the music is made of; noise is the hardest case for a predictor.
    [Theory]
    [InlineData("sine sweep", 60)]
    [InlineData("square", 28)]
    [InlineData("chord and kick", 50)]
    [InlineData("full scale, clipped", 50)]
    [InlineData("noise", 20)]
    public void Decodes_what_was_written_within_a_bound(string kind, double minimumSnrDb)
    {
        var source = Signal(kind);
        var file = AdpcmWriter.Write(source, Rate);

        var decoded = Decode(file, 4096);

        Assert.Equal(source.Length, decoded.Length);
        // Even an exact decode stays below about 140 dB here, so only the minimum can fail.
        Assert.InRange(SnrDb(source, decoded), minimumSnrDb, 200);
        // Under 4.5 bits a sample, against 16.
        Assert.InRange(file.Length * 8.0 / source.Length, 0, 4.5);
    }

    [Fact]
    public void Silence_stays_within_the_smallest_step()
    {
        // The codes have no zero: silence comes out as a flicker of one step, 90 dB down.
        var decoded = Decode(AdpcmWriter.Write(Signal("silence"), Rate), 4096);
        Assert.All(decoded, s => Assert.InRange(s, -1, 1));
    }

    [Fact]
    public void Reading_in_any_pieces_and_again_after_a_rewind_gives_the_same_samples()
    {
        var file = AdpcmWriter.Write(Signal("chord and kick"), Rate);
        var whole = Decode(file, 1 << 20);

        // Pieces of 37 samples make the decoder carry its state from one call to the next.
        Assert.Equal(whole, Decode(file, 37));

        var reader = AudioClip.FromCompressed("test", file).OpenReader();
        var first = new short[6000];
        reader.Read(first);
        reader.Rewind();
        var again = new short[6000];
        reader.Read(again);
        Assert.Equal(first, again);
        Assert.Equal(whole[..6000], again);
    }
}
