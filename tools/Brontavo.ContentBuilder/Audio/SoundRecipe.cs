using System.Text;
using Kestrin.Engine;

namespace Brontavo.ContentBuilder;

/// <summary>
/// A synthesis recipe from the sound folder: an effect (the default) or, with "kind": "music", a
/// music loop. Rendered to samples, brought to the common loudness and written: effects as WAV (the
/// device holds them decoded), music compressed (it is streamed, and a fifth of the size).
/// </summary>
static class SoundRecipe
{
    public sealed record Sound(string name, byte[] file, string extension, bool loop, Loudness.Figures figures);

    public static Sound Build(string name, string shown, string text)
    {
        var doc = ContentNode.Parse(shown, text);
        doc.ExpectObject();
        var kind = doc.String("kind", "effect");
        ulong seed = Seed(name);
        float[] samples;
        bool loop, music = false;
        switch (kind)
        {
            case "effect":
                loop = doc.Bool("loop", false);
                samples = EffectRecipe.Render(doc, loop, seed);
                Loudness.Normalise(samples, Loudness.EffectTargetDb + doc.Float("loudness", 0f), wholeSound: false);
                if (!loop) Loudness.FadeEnds(samples);
                break;
            case "music":
                loop = music = true;
                samples = MusicRecipe.Render(doc, seed);
                Loudness.Normalise(samples, Loudness.MusicTargetDb + doc.Float("loudness", 0f), wholeSound: true);
                break;
            default:
                throw doc["kind"].Error($"'{kind}' is no kind of sound (effect or music)");
        }
        var figures = Loudness.Measure(samples, Instrument.SampleRate);
        return music
            ? new Sound(name, AdpcmWriter.Write(samples, Instrument.SampleRate), Adpcm.Extension, loop, figures)
            : new Sound(name, WavWriter.Write(samples, Instrument.SampleRate), ".wav", loop, figures);
    }

    /// <summary>Noise is seeded from the name, so a recipe always renders to the same bytes.</summary>
    static ulong Seed(string name)
    {
        ulong h = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(name)) h = (h ^ b) * 1099511628211UL;
        return h | 1;
    }
}
