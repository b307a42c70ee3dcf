namespace Brontavo.ContentBuilder;

/// <summary>
/// Brings every sound to one loudness: the loudest 50 ms stretch of an effect, or the whole of a
/// music loop, is scaled to a target level, and peaks above it are rounded off softly.
/// </summary>
static class Loudness
{
    public const double EffectTargetDb = -12, MusicTargetDb = -17;
    const double WindowSeconds = 0.05;
    const float KneeStart = 0.8f, Ceiling = 0.97f;

    public readonly record struct Figures(double seconds, double peakDb, double rmsDb, double loudestDb, double seam);

    public static void Normalise(float[] samples, double targetDb, bool wholeSound)
    {
        double level = wholeSound ? Rms(samples, 0, samples.Length) : LoudestWindow(samples);
        if (level <= 1e-9) return;
        float gain = (float)(Math.Pow(10, targetDb / 20) / level);
        for (int i = 0; i < samples.Length; i++) samples[i] = Limit(samples[i] * gain);
    }

    /// <summary>Straight below the knee, then a curve that never passes the ceiling.</summary>
    static float Limit(float x)
    {
        float a = Math.Abs(x);
        if (a <= KneeStart) return x;
        float room = Ceiling - KneeStart;
        return Math.Sign(x) * (KneeStart + room * MathF.Tanh((a - KneeStart) / room));
    }

    /// <summary>Fades the first and last milliseconds of a one-shot sound so it starts and ends on silence.</summary>
    public static void FadeEnds(float[] samples)
    {
        int n = Math.Min(samples.Length / 2, 44);
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / n;
            samples[i] *= k;
            samples[^(i + 1)] *= k;
        }
    }

    public static Figures Measure(float[] samples, int sampleRate)
    {
        float peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        double seam = samples.Length > 1 ? Math.Abs(samples[^1] - samples[0]) : 0;
        return new Figures((double)samples.Length / sampleRate, Db(peak), Db(Rms(samples, 0, samples.Length)), Db(LoudestWindow(samples)), seam);
    }

    static double LoudestWindow(float[] samples)
    {
        int window = Math.Max(1, (int)(WindowSeconds * Instrument.SampleRate));
        if (samples.Length <= window) return Rms(samples, 0, samples.Length);
        double best = 0;
        for (int start = 0; start + window <= samples.Length; start += window / 2) best = Math.Max(best, Rms(samples, start, window));
        return best;
    }

    static double Rms(float[] samples, int start, int count)
    {
        if (count == 0) return 0;
        double sum = 0;
        for (int i = start; i < start + count; i++) sum += samples[i] * (double)samples[i];
        return Math.Sqrt(sum / count);
    }

    static double Db(double level) => level <= 1e-9 ? double.NegativeInfinity : 20 * Math.Log10(level);
}
