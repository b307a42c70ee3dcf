
/*
 * Checks how AudioClip reads its two inputs, 16-bit PCM WAV files and the engine's compressed
 * format, and how it refuses bad ones. Valid files are built in memory by TestWav and Compressed,
 * and the refusal cases are mostly such files with one thing wrong. A refusal must be an
 * InvalidDataException whose message holds both the clip's name and the reason.
 */
namespace Kestrin.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// A frame is one sample for every channel, so 4000 frames at 8000 Hz last 0.5 s in stereo as
    /// in mono.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Reads_16_bit_pcm_mono_and_stereo(int channels, bool extraChunk)
    {
        var clip = AudioClip.FromWav("blip", TestWav.Make(4000, channels, extraChunk: extraChunk));
        Assert.Equal(channels, clip.channels);
        Assert.Equal(8000, clip.sampleRate);
        Assert.Equal(4000, clip.frameCount);
        Assert.Equal(0.5f, clip.length);
        Assert.Equal(-100, clip.samples[0]);
        Assert.Equal(-97, clip.samples[1]);
    }

    /// <summary>
    /// Pairs part of the expected message with the file that causes it. The last file ends right
    /// after the WAVE tag, so the reader runs out of chunks before it finds a format.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "no RIFF/WAVE header", "hello, I am not a sound"u8.ToArray() },
        { "8-bit samples", TestWav.Make(10, bits: 8) },
        { "format 3 is not PCM", TestWav.Make(10, format: 3) },
        { "6 channels", TestWav.Make(10, channels: 6) },
        { "no format chunk", [.. "RIFF"u8, 4, 0, 0, 0, .. "WAVE"u8] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Refuses_what_it_cannot_read_and_says_why(string reason, byte[] bytes)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("boom", bytes));
        Assert.Contains("'boom'", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_cut_off_file_keeps_the_samples_that_are_there()
    {
        // 100 mono frames are 200 data bytes; 51 fewer leaves 149, which is 74 whole samples and
        // one odd byte that is dropped.
        var bytes = TestWav.Make(100);
        var clip = AudioClip.FromWav("cut", bytes.AsSpan(0, bytes.Length - 51).ToArray());
        Assert.Equal(74, clip.frameCount);
    }

    /// <summary>A well-formed compressed file of that many frames (every code 0).</summary>
    static byte[] Compressed(int frames, int rate = 8000)
    {
        var file = new byte[Adpcm.FileBytes(frames)];
        Adpcm.WriteHeader(file, rate, frames);
        // Each block opens with its own predictor state, so it has to be written per block, not
        // once per file; the codes after it stay at the array's zeros.
        for (int block = Adpcm.HeaderBytes; block < file.Length; block += Adpcm.BlockBytes)
            AdpcmPredictor.Initial.Write(file.AsSpan(block));
        return file;
    }

    [Fact]
    public void A_compressed_clip_is_read_by_its_reader_not_lent_as_samples()
    {
        // 100 samples more than one block holds, so the reader must cross into a second block and
        // stop partway through it.
        var clip = AudioClip.FromCompressed("tune", Compressed(Adpcm.BlockSamples + 100));

        Assert.True(clip.compressed);
        Assert.Equal((1, 8000, Adpcm.BlockSamples + 100), (clip.channels, clip.sampleRate, clip.frameCount));
        // Has room for 50 samples too many, to show that the reader stops at the frame count and
        // not at the end of the buffer or block.
        var samples = new short[clip.frameCount + 50];
        Assert.Equal(clip.frameCount, clip.OpenReader().Read(samples));
        var e = Assert.Throws<InvalidOperationException>(() => clip.samples.Length);
        Assert.Contains("'tune' is compressed", e.Message);
    }

    /// <summary>
    /// Changes the array it is given and returns that same one, so pass a freshly built file.
    /// </summary>
    static byte[] With(byte[] file, int at, byte value)
    {
        file[at] = value;
        return file;
    }

    /// <summary>
    /// A compressed file must have exactly the length its frame count calls for: nine bytes missing
    /// and one byte too many are both refused, unlike a WAV, which may be cut short.
    /// </summary>
    public static TheoryData<string, byte[]> BadCompressedFiles => new()
    {
        { "no KADP header", TestWav.Make(100) },
        { "no KADP header", "KAD"u8.ToArray() },
        { "format version 2", With(Compressed(100), 4, 2) },
        { "2 channels (only mono)", With(Compressed(100), 5, 2) },
        { "sample rate 0", Compressed(100, rate: 0) },
        { "cut short or damaged", Compressed(Adpcm.BlockSamples * 2)[..^9] },
        { "cut short or damaged", [.. Compressed(100), 0] },
        // A frame count far past the bytes there: refused before any block is read.
        { "cut short or damaged", With(Compressed(100), 15, 0x7f) },
    };

    [Theory]
    [MemberData(nameof(BadCompressedFiles))]
    public void Refuses_a_damaged_compressed_file_and_says_why(string reason, byte[] bytes)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromCompressed("music", bytes));
        Assert.Contains("'music'", e.Message);
        Assert.Contains(reason, e.Message);
    }
}
