using Kestrin.Engine;

namespace Brontavo.ContentBuilder;

/// <summary>
/// A sound effect: layers of voices, each with a start, a held time and a pitch, optionally repeated
/// (every so many seconds, stepping in pitch and fading). In a loop, what rings past the end comes
/// round to the start, and a "sustained" layer sounds throughout with its end crossfaded into its
/// start, so the loop has no seam.
/// </summary>
static class EffectRecipe
{
    const double CrossfadeSeconds = 0.1;

    sealed record Layer(Instrument instrument, double start, double gate, Sweep pitch, int repeat, double every, double step, double fade, bool sustained);

    public static float[] Render(ContentNode doc, bool loop, ulong seed)
    {
        var layers = new List<Layer>();
        foreach (var n in doc["layers"].Items())
        {
            var instrument = Instrument.Parse(n);
            layers.Add(new Layer(instrument, n.Float("start", 0f), n.Float("gate", 0.1f), instrument.OwnPitch,
                Math.Max(1, n.Int("repeat", 1)), n.Float("every", 0.1f), n.Float("step", 0f), n.Float("fade", 1f), n.Bool("sustained", false)));
        }
        if (layers.Count == 0) throw doc["layers"].Error("needs at least one layer");

        double end = layers.Max(l => l.start + (l.repeat - 1) * l.every + l.instrument.Duration(l.gate));
        double length = doc.Float("length", (float)end);
        if (loop && !doc.Has("length")) throw doc.Error("a loop needs its \"length\"");
        if (length <= 0) throw doc["length"].Error("must be above 0");
        var mix = new float[(int)Math.Round(length * Instrument.SampleRate)];
        foreach (var l in layers)
        {
            if (loop && l.sustained)
            {
                AddSustained(mix, l, ref seed);
                continue;
            }
            for (int r = 0; r < l.repeat; r++)
            {
                var pitch = l.pitch.Times(Math.Pow(2, r * l.step / 12.0));
                int start = (int)Math.Round((l.start + r * l.every) * Instrument.SampleRate);
                if (start >= mix.Length && !loop) break;
                l.instrument.Render(mix, start % mix.Length, l.gate, pitch, (float)Math.Pow(l.fade, r), loop, ref seed);
            }
        }
        return mix;
    }

    /// <summary>Renders a layer through the loop and a little past it, and crossfades that overhang into the start.</summary>
    static void AddSustained(float[] mix, Layer l, ref ulong seed)
    {
        int fade = Math.Min((int)(CrossfadeSeconds * Instrument.SampleRate), mix.Length / 4);
        var bed = new float[mix.Length + fade];
        double gate = (double)bed.Length / Instrument.SampleRate;
        l.instrument.Render(bed, 0, gate, l.pitch, 1f, wrap: false, ref seed);
        for (int i = 0; i < mix.Length; i++)
        {
            float v = bed[i];
            if (i < fade)
            {
                float w = (float)i / fade;
                v = v * w + bed[mix.Length + i] * (1 - w);
            }
            mix[i] += v;
        }
    }
}
