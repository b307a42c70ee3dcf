using Kestrin.Engine;

namespace Brontavo.ContentBuilder;

/// <summary>
/// A music loop: named instruments and tracks of steps at a tempo. A track's pattern is a row of
/// tokens, one per step: a note ("C4") or chord ("C4+E4+G4"), "x" for the instrument's own pitch
/// (drums), "-" to hold the previous note and "." for a rest. Each pattern repeats to fill the
/// piece; what rings past the end comes round to the start, so the loop has no seam.
/// </summary>
static class MusicRecipe
{
    public static float[] Render(ContentNode doc, ulong seed)
    {
        double tempo = doc["tempo"].AsFloat();
        if (tempo <= 0) throw doc["tempo"].Error("must be above 0");
        double beats = doc["beats"].AsFloat();
        if (beats <= 0) throw doc["beats"].Error("must be above 0");
        double secondsPerBeat = 60.0 / tempo;
        var mix = new float[(int)Math.Round(beats * secondsPerBeat * Instrument.SampleRate)];

        var instruments = new Dictionary<string, Instrument>(StringComparer.Ordinal);
        foreach (var (name, node) in doc["instruments"].Members()) instruments[name] = Instrument.Parse(node);

        foreach (var track in doc["tracks"].Items())
        {
            var nameNode = track["instrument"];
            if (!instruments.TryGetValue(nameNode.AsString(), out var instrument))
                throw nameNode.Error($"no instrument named '{nameNode.AsString()}'");
            double step = track.Float("step", 0.5f);
            if (step <= 0) throw track["step"].Error("must be above 0");
            float volume = track.Float("volume", 1f);
            double legato = track.Float("legato", 0.9f);
            var tokens = Tokens(track["seq"]);
            if (tokens.Count == 0) throw track["seq"].Error("has no steps");

            int steps = (int)Math.Round(beats / step);
            for (int i = 0; i < steps; i++)
            {
                var token = tokens[i % tokens.Count];
                if (token.text is "." or "-") continue;
                int held = 1;
                while (i + held < steps && tokens[(i + held) % tokens.Count].text == "-") held++;
                double gate = held * step * secondsPerBeat * legato;
                int start = (int)Math.Round(i * step * secondsPerBeat * Instrument.SampleRate);
                foreach (var pitch in Pitches(token, instrument))
                    instrument.Render(mix, start, gate, pitch, volume, wrap: true, ref seed);
            }
        }
        return mix;
    }

    readonly record struct Token(string text, ContentNode source);

    static List<Token> Tokens(ContentNode seq)
    {
        var rows = seq.element.ValueKind == System.Text.Json.JsonValueKind.Array ? seq.Items() : [seq];
        var tokens = new List<Token>();
        foreach (var row in rows)
            foreach (var t in row.AsString().Split([' ', '|'], StringSplitOptions.RemoveEmptyEntries))
                tokens.Add(new Token(t, row));
        return tokens;
    }

    static IEnumerable<Sweep> Pitches(Token token, Instrument instrument)
    {
        if (token.text == "x")
        {
            yield return instrument.OwnPitch;
            yield break;
        }
        foreach (var note in token.text.Split('+'))
        {
            if (!NoteName.TryFrequency(note, out var hz)) throw token.source.Error($"'{note}' is no note name, 'x', '-' or '.'");
            yield return instrument.pitch is { } p ? new Sweep(hz, hz * p.to / p.from) : new Sweep(hz, hz);
        }
    }
}
