/*
 * Checks the sound synthesis from note names and JSON recipes to finished files. Fixture reads a
 * recipe, Build runs SoundRecipe on it, and Samples opens the result through the engine's
 * AudioClip, so most checks work on the samples a player would get. Loudness, length, loop joins
 * and pitch are measured on the result, and the WAV header is read byte by byte.
 */
using System.Buffers.Binary;
using Kestrin.Engine;

namespace Brontavo.ContentBuilder.Tests;

public class SynthTests
{
    /// <summary>
    /// Reads the recipes from the test output folder itself, so tests must not write to them.
    /// </summary>
    static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "ContentFixtures", "assets", "sound", name + ".json"));

    static SoundRecipe.Sound Build(string name) => SoundRecipe.Build(name, $"assets/sound/{name}.json", Fixture(name));

    /// <summary>The samples as the game reads them: a WAV file in place, a compressed one decoded.</summary>
    static short[] Samples(SoundRecipe.Sound sound)
    {
        var clip = sound.extension == Adpcm.Extension ? AudioClip.FromCompressed(sound.name, sound.file) : AudioClip.FromWav(sound.name, sound.file);
        var samples = new short[clip.frameCount];
        // The buffer has the clip's exact length, so a single read must fill it; a shorter count
        // means the length and the data disagree.
        Assert.Equal(samples.Length, clip.OpenReader().Read(samples));
        return samples;
    }

    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C4", 261.626)]
    [InlineData("F#3", 184.997)]
    [InlineData("Bb2", 116.541)]
    [InlineData("C0", 16.352)]
    public void Note_names_give_equal_tempered_pitches(string note, double hz)
    {
        Assert.True(NoteName.TryFrequency(note, out var f));
        // Compared to two decimals: C4 lies nine semitones under A4, and 440 × 2^(-9/12) =
        // 261.626.
        Assert.Equal(hz, f, 2);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("x")]
    public void Other_words_are_no_notes(string text) => Assert.False(NoteName.TryFrequency(text, out _));

    [Fact]
    public void Effects_written_at_different_volumes_come_out_equally_loud_and_below_full_scale()
    {
        var quiet = Build("blip");   // a square at volume 0.2
        var loud = Build("boom");    // noise at volume 1

        // The written volumes differ fivefold, about 14 dB, yet both must land within 0.5 dB of
        // one target.
        Assert.Equal(Loudness.EffectTargetDb, quiet.figures.loudestDb, 0.5);
        Assert.Equal(Loudness.EffectTargetDb, loud.figures.loudestDb, 0.5);
        Assert.InRange(quiet.figures.peakDb, -20, -0.2);
        Assert.InRange(loud.figures.peakDb, -20, -0.2);
    }

    [Fact]
    public void A_one_shot_starts_and_ends_on_silence()
    {
        var samples = Samples(Build("boom"));

        Assert.Equal(0, samples[0]);
        // 30 of 32767 is about -61 dB. The cast to int matters because Math.Abs throws on the
        // lowest short.
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 30);
    }

    [Theory]
    [InlineData("hum")]
    [InlineData("tune")]
    public void Loops_join_without_a_jump(string name)
    {
        var sound = Build(name);
        var s = Samples(sound);
        int largestStep = 0;
        // The wave's own steepest step sets the limit, so a loud or bright loop is not held to a
        // fixed number.
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));

        Assert.True(sound.loop);
        // Across the join the wave moves no more than it does between any two neighbours inside.
        Assert.InRange(Math.Abs(s[0] - s[^1]), 0, largestStep);
        // Something is still ringing at the join: tails come round to the start instead of being cut.
        Assert.NotEqual(0, s[0]);
    }

    [Fact]
    public void Music_lasts_its_beats_at_its_tempo()
    {
        var tune = Build("tune");   // 8 beats at 120 a minute

        // 8 beats / 120 a minute × 60 = 4 seconds; tails that outlast the beats must not lengthen
        // the loop.
        Assert.Equal(4.0, tune.figures.seconds, 3);
        Assert.Equal(Loudness.MusicTargetDb, tune.figures.rmsDb, 1.0);
    }

    static int Crossings(short[] s, int from, int count)
    {
        int n = 0;
        // Counts changes of sign, with zero taken as positive, so a wave that rests on zero adds
        // no extra crossings.
        for (int i = from + 1; i < from + count; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    [Theory]
    [InlineData("[220, 880]", 220, 880)]
    [InlineData("[\"A4\", \"A3\"]", 440, 220)]
    [InlineData("\"E5\"", 659.26, 659.26)]
    public void A_pitch_sweeps_from_its_first_to_its_last_frequency(string freq, double from, double to)
    {
        var recipe = $$"""{ "layers": [ { "wave": "sine", "freq": {{freq}}, "gate": 1.0, "env": [0, 0, 1, 0] } ] }""";
        var s = Samples(SoundRecipe.Build("sweep", "sweep.json", recipe));
        // A tenth of a second at 44100 Hz. Crossings / 2 / 0.1 is crossings × 5: a 440 Hz tone
        // crosses 88 times and gives 440.
        int tenth = 4410;

        // Two zero crossings per period, over a tenth of a second at each end.
        Assert.Equal(from, Crossings(s, 0, tenth) * 5.0, from * 0.12);
        // The 12 percent allows for the pitch moving within the tenth and for counting whole
        // crossings.
        Assert.Equal(to, Crossings(s, s.Length - tenth, tenth) * 5.0, to * 0.12);
    }

    [Fact]
    public void Effects_are_16_bit_mono_pcm_wav_at_44100_and_music_is_compressed()
    {
        Assert.Equal(Adpcm.Extension, Build("tune").extension);
        var sound = Build("blip");
        Assert.Equal(".wav", sound.extension);
        var wav = sound.file;

        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        Assert.Equal("WAVE"u8.ToArray(), wav[8..12]);
        // Format 1 is plain PCM; the fields after it are channels, sample rate and bits per
        // sample.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        // The samples follow a 44-byte header, and the RIFF size below leaves out its own first 8
        // bytes.
        Assert.Equal(wav.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
    }
}
