using Kestrin.Engine;

namespace Brontavo.ContentBuilder;

/// <summary>
/// How one voice sounds: oscillator, envelope, filters, vibrato, tremolo, drive and volume. A voice
/// plays one pitch (or a sweep) for a held time and then its release.
/// </summary>
sealed class Instrument
{
    public const int SampleRate = 44100;

    public Waveform wave = Waveform.Sine;
    public float duty = 0.5f;
    public Envelope envelope = Envelope.Default;
    public float volume = 1f;
    public Sweep? lowPass, highPass;
    public float vibratoRate, vibratoSemitones;
    public float tremoloRate, tremoloDepth;
    public Waveform tremoloWave = Waveform.Sine;
    public float drive;
    /// <summary>Cents between two detuned copies of the oscillator (a wider, softer sound); 0 for one.</summary>
    public float detune;
    /// <summary>The pitch of a hit ("x" in a pattern) or of an effect layer: a number, [from, to] or a note name.</summary>
    public Sweep? pitch;
    /// <summary>Seconds over which a pitch sweep runs; 0 for the whole voice.</summary>
    public float sweepTime;

    public static Instrument Parse(ContentNode n)
    {
        n.ExpectObject();
        var i = new Instrument();
        if (n.Has("wave")) i.wave = Waveforms.Parse(n["wave"]);
        i.duty = n.Float("duty", i.duty);
        if (n.Has("env")) i.envelope = Envelope.Parse(n["env"]);
        i.volume = n.Float("volume", i.volume);
        if (n.Has("lowpass")) i.lowPass = Sweep.Parse(n["lowpass"]);
        if (n.Has("highpass")) i.highPass = Sweep.Parse(n["highpass"]);
        if (n.Has("vibrato"))
        {
            var v = n["vibrato"];
            i.vibratoRate = v["rate"].AsFloat();
            i.vibratoSemitones = v["depth"].AsFloat();
        }
        if (n.Has("tremolo"))
        {
            var t = n["tremolo"];
            i.tremoloRate = t["rate"].AsFloat();
            i.tremoloDepth = Math.Clamp(t["depth"].AsFloat(), 0f, 1f);
            if (t.Has("wave")) i.tremoloWave = Waveforms.Parse(t["wave"]);
        }
        i.drive = n.Float("drive", i.drive);
        i.detune = n.Float("detune", i.detune);
        if (n.Has("freq")) i.pitch = ParsePitch(n["freq"]);
        i.sweepTime = n.Float("sweepTime", i.sweepTime);
        return i;
    }

    /// <summary>A frequency in Hz or a note name, alone or as [from, to].</summary>
    public static Sweep ParsePitch(ContentNode node)
    {
        if (node.element.ValueKind == System.Text.Json.JsonValueKind.Array)
        {
            var items = node.Items();
            if (items.Count != 2) throw node.Error("expected [from, to]");
            return new Sweep(One(items[0]), One(items[1]));
        }
        var f = One(node);
        return new Sweep(f, f);
    }

    static double One(ContentNode node)
    {
        if (node.element.ValueKind == System.Text.Json.JsonValueKind.String)
            return NoteName.TryFrequency(node.AsString(), out var hz) ? hz : throw node.Error($"'{node.AsString()}' is no note name");
        var v = node.AsFloat();
        return v > 0 ? v : throw node.Error("must be above 0");
    }

    /// <summary>The pitch when none is written: its own, or white noise, or A4.</summary>
    public Sweep OwnPitch => pitch ?? (wave == Waveform.Noise ? new Sweep(SampleRate, SampleRate) : new Sweep(440, 440));

    /// <summary>Seconds the voice sounds for a held time: the hold plus the release.</summary>
    public double Duration(double gate) => Held(gate) + envelope.release;

    /// <summary>A voice with no sustain is percussive: it is held at least until its decay has run out.</summary>
    double Held(double gate) => envelope.sustain == 0 ? Math.Max(gate, envelope.attack + envelope.decay) : gate;

    /// <summary>
    /// Adds one voice into <paramref name="mix"/> from sample <paramref name="start"/>. With
    /// <paramref name="wrap"/> what runs past the end comes round to the start (loops stay seamless).
    /// </summary>
    public void Render(float[] mix, int start, double gate, Sweep frequency, float gain, bool wrap, ref ulong noiseSeed)
    {
        gate = Held(gate);
        int total = (int)Math.Ceiling(Duration(gate) * SampleRate);
        double sweepSpan = sweepTime > 0 ? sweepTime : Duration(gate);
        double phaseA = 0, phaseB = 0.37, tremoloPhase = 0, holdPhase = 1;
        float held = 0;
        var low = new OnePoleFilter();
        var high = new OnePoleFilter();
        double detuneRatio = Math.Pow(2, detune / 2400.0);
        float driveNorm = drive > 0 ? 1f / MathF.Tanh(drive) : 1f;
        for (int n = 0; n < total; n++)
        {
            double t = (double)n / SampleRate;
            float env = envelope.Level(t, gate);
            double f = frequency.At(t / sweepSpan);
            if (vibratoRate > 0) f *= Math.Pow(2, vibratoSemitones / 12.0 * Math.Sin(2 * Math.PI * vibratoRate * t));

            float s;
            if (wave == Waveform.Noise)
            {
                // Sample and hold at the pitch: lower pitches give a coarser rumble.
                holdPhase += f / SampleRate;
                if (holdPhase >= 1) { holdPhase -= Math.Floor(holdPhase); held = NextNoise(ref noiseSeed); }
                s = held;
            }
            else if (detune != 0)
            {
                phaseA = Advance(phaseA, f * detuneRatio);
                phaseB = Advance(phaseB, f / detuneRatio);
                s = 0.5f * (Waveforms.At(wave, phaseA, duty) + Waveforms.At(wave, phaseB, duty));
            }
            else
            {
                phaseA = Advance(phaseA, f);
                s = Waveforms.At(wave, phaseA, duty);
            }

            double progress = t / Duration(gate);
            if (lowPass is { } lp) s = low.LowPass(s, lp.At(progress), SampleRate);
            if (highPass is { } hp) s = high.HighPass(s, hp.At(progress), SampleRate);
            if (drive > 0) s = MathF.Tanh(drive * s) * driveNorm;
            if (tremoloRate > 0)
            {
                tremoloPhase = Advance(tremoloPhase, tremoloRate);
                s *= 1 - tremoloDepth + tremoloDepth * 0.5f * (1 + Waveforms.At(tremoloWave, tremoloPhase, 0.5f));
            }

            int at = start + n;
            if (at >= mix.Length)
            {
                if (!wrap) break;
                at %= mix.Length;
            }
            mix[at] += s * env * gain * volume;
        }
    }

    static double Advance(double phase, double f)
    {
        phase += f / SampleRate;
        return phase - Math.Floor(phase);
    }

    static float NextNoise(ref ulong state)
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return (float)((state >> 40) / (double)(1UL << 23)) * 2f - 1f;
    }
}
