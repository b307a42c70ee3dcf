using System.Text.Json;
using Brontavo.Core.Audio;
using Kestrin.Engine;

namespace Brontavo.Tests.Content;

// The build writes the real bundle beside the tests; the game names its sounds, so a name the bundle lacks
// would only be a silent source at run time.
public class ShippedBundleTests
{
    static readonly Bundle bundle = Bundle.ReadFile(Path.Combine(AppContext.BaseDirectory, "data", Bundle.FileName));

    static JsonElement Audio(string name) =>
        JsonDocument.Parse(bundle.Text(Bundle.ManifestEntry)!).RootElement.GetProperty("audio").GetProperty(name);

    [Fact]
    public void Every_sound_of_the_sound_list_is_in_the_bundle_and_the_running_ones_loop()
    {
        var looped = new[] { AudioController.SOUNDLIST.COUNDDOWN, AudioController.SOUNDLIST.HELI_IDLE, AudioController.SOUNDLIST.TANK_MOVE };
        Assert.All(Enum.GetValues<AudioController.SOUNDLIST>(), sl =>
        {
            var name = sl.ToString().ToLowerInvariant();
            Assert.True(bundle.sounds.ContainsKey(name), $"no sound '{name}'");
            Assert.Equal(looped.Contains(sl), Audio(name).GetProperty("loop").GetBoolean());
        });
    }

    [Theory]
    [InlineData("bgm_main")]
    [InlineData("bgm_ingame")]
    public void The_music_loops_last_half_a_minute_to_a_minute(string name)
    {
        var clip = bundle.sounds[name];

        Assert.InRange(clip.length, 30f, 60f);
        Assert.True(Audio(name).GetProperty("loop").GetBoolean());
        Assert.Equal((44100, 1), (clip.sampleRate, clip.channels));
    }
}
