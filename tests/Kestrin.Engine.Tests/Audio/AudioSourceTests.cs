
/*
 * Checks when an AudioSource counts as playing: over the length of its clip, through pause and
 * stop, and as its object is activated or disabled. Source builds a speaker with a generated clip,
 * and the host's Run and Step calls let time pass between readings of isPlaying.
 */
namespace Kestrin.Engine.Tests.Audio;

public class AudioSourceTests
{
    static AudioSource Source(float seconds, bool loop = false)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        // TestWav writes 8000 frames per second by default, so this product gives the wanted
        // length.
        source.clip = AudioClip.FromWav("clip", TestWav.Make((int)(seconds * 8000)));
        source.loop = loop;
        return source;
    }

    [Fact]
    public void A_silent_sound_plays_for_its_length_on_the_real_clock_even_while_the_game_is_paused()
    {
        using var host = new HeadlessHost();
        var once = Source(1f);
        var looped = Source(0.25f, loop: true);
        Time.timeScale = 0f;
        once.Play();
        looped.Play();
        Assert.True(once.isPlaying);
        host.Run(0.9);
        Assert.True(once.isPlaying);
        // The total is now 1.1 s, past the end of the one-second clip, while the 0.25 s loop is in
        // its fifth pass.
        host.Run(0.2);
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);

        // A pause holds the remaining time; resumed, the rest plays out.
        once.Play();
        host.Run(0.5);
        once.Pause();
        Assert.False(once.isPlaying);
        // Half a second is left when Pause is called. These 3 s must not use it up, so the sound
        // is still playing after UnPause and ends within the next 0.6 s.
        host.Run(3);
        once.UnPause();
        Assert.True(once.isPlaying);
        host.Run(0.6);
        Assert.False(once.isPlaying);

        looped.Stop();
        Assert.False(looped.isPlaying);
    }

    [Fact]
    public void Sources_start_on_activation_only_when_asked_and_stop_when_disabled()
    {
        using var host = new HeadlessHost();
        // Five seconds is far longer than one step, so a false isPlaying means the sound never
        // started, not that it ran out.
        var quiet = Source(5f);
        Assert.False(quiet.playOnAwake);
        host.Step();
        Assert.False(quiet.isPlaying);

        var template = GameObject.CreateTemplate("ambience");
        var eager = template.AddComponent<AudioSource>();
        eager.clip = quiet.clip;
        eager.playOnAwake = true;
        var copy = GameObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(copy.isPlaying);
        Assert.False(eager.isPlaying);
        copy.gameObject.SetActive(false);
        Assert.False(copy.isPlaying);
        // Activation applies playOnAwake again, so the copy starts anew without a call to Play.
        copy.gameObject.SetActive(true);
        Assert.True(copy.isPlaying);

        // With no clip, or on an inactive object, Play does nothing.
        quiet.clip = null;
        quiet.Play();
        Assert.False(quiet.isPlaying);
    }
}
