
/*
 * Checks AudioClip.FromWav against byte arrays, mostly from TestWav.Make: correct headers, files
 * it must refuse, and a file that ends early.
 */
namespace Kestrin.Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Reads_16_bit_pcm_mono_and_stereo(int channels, bool extraChunk)
    {
        var clip = AudioClip.FromWav("blip", TestWav.Make(4000, channels, extraChunk: extraChunk));
        Assert.Equal(channels, clip.channels);
        Assert.Equal(8000, clip.sampleRate);
        // frameCount counts one sample per channel as one frame, so stereo gives 4000 as well, and
        // 4000 / 8000 Hz is 0.5 s.
        Assert.Equal(4000, clip.frameCount);
        Assert.Equal(0.5f, clip.length);
        Assert.Equal(-100, clip.samples[0]);
        Assert.Equal(-97, clip.samples[1]);
    }

    /// <summary>
    /// Each pair holds text expected in the error and the bytes that cause it.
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
        var bytes = TestWav.Make(100);
        // The 44 header bytes and 200 data bytes lose 51, leaving 149 data bytes: 74 whole 16-bit
        // samples, with the odd byte dropped.
        var clip = AudioClip.FromWav("cut", bytes.AsSpan(0, bytes.Length - 51).ToArray());
        Assert.Equal(74, clip.frameCount);
    }
}
