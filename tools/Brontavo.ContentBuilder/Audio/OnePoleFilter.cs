namespace Brontavo.ContentBuilder;

/// <summary>A one-pole low-pass filter; its complement gives the high-pass.</summary>
struct OnePoleFilter
{
    float state;

    public float LowPass(float x, double cutoff, int sampleRate)
    {
        float a = (float)(1 - Math.Exp(-2 * Math.PI * cutoff / sampleRate));
        state += a * (x - state);
        return state;
    }

    public float HighPass(float x, double cutoff, int sampleRate) => x - LowPass(x, cutoff, sampleRate);
}
