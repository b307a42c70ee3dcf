namespace Brontavo.ContentBuilder;

/// <summary>The oscillator shapes of the synthesiser.</summary>
enum Waveform { Sine, Square, Saw, Triangle, Noise }

static class Waveforms
{
    public static Waveform Parse(Kestrin.Engine.ContentNode node) => node.AsString() switch
    {
        "sine" => Waveform.Sine,
        "square" => Waveform.Square,
        "saw" => Waveform.Saw,
        "triangle" => Waveform.Triangle,
        "noise" => Waveform.Noise,
        var other => throw node.Error($"'{other}' is no wave (sine, square, saw, triangle or noise)"),
    };

    /// <summary>One period's value at a phase from 0 to 1, from -1 to 1. The saw falls, so it also serves as a chop.</summary>
    public static float At(Waveform wave, double phase, float duty) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(2 * Math.PI * phase),
        Waveform.Square => phase < duty ? 1f : -1f,
        Waveform.Saw => (float)(1 - 2 * phase),
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        _ => 0f,
    };
}
