namespace Brontavo.ContentBuilder;

/// <summary>A one-pole low-pass filter; its complement gives the high-pass.</summary>
struct OnePoleFilter
{
    float state;
    // The coefficient of the last cutoff: most filters hold one cutoff for a whole voice.
    double lastCutoff;
    float a;

    public float LowPass(float x, double cutoff, int sampleRate)
    {
        if (cutoff != lastCutoff)
        {
            lastCutoff = cutoff;
            a = (float)(1 - Math.Exp(-2 * Math.PI * cutoff / sampleRate));
        }
        state += a * (x - state);
        return state;
    }

    public float HighPass(float x, double cutoff, int sampleRate) => x - LowPass(x, cutoff, sampleRate);
}
