using Kestrin.Engine;

namespace Brontavo.ContentBuilder;

/// <summary>
/// Attack, decay, sustain level and release, in seconds: rises linearly, falls on a curve to the
/// sustain level while the note is held, and fades from wherever it is when the note is let go.
/// </summary>
readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    public static readonly Envelope Default = new(0.005f, 0.05f, 0.8f, 0.05f);

    public static Envelope Parse(ContentNode node)
    {
        var f = node.AsFloats(4);
        if (f.Any(v => v < 0) || f[2] > 1) throw node.Error("expected [attack, decay, sustain 0..1, release], none negative");
        return new Envelope(f[0], f[1], f[2], f[3]);
    }

    public float Level(double t, double gate)
    {
        if (t < gate) return Held(t);
        if (release <= 0) return 0f;
        double x = (t - gate) / release;
        return x >= 1 ? 0f : (float)(Held(gate) * (1 - x) * (1 - x));
    }

    float Held(double t)
    {
        if (t < attack) return (float)(t / attack);
        t -= attack;
        if (t < decay)
        {
            double x = 1 - t / decay;
            return (float)(sustain + (1 - sustain) * x * x);
        }
        return sustain;
    }
}
