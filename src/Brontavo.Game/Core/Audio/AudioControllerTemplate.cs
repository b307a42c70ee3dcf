using Kestrin.Engine;

namespace Brontavo.Core.Audio;

/// <summary>
/// The audio controller's object template: a child with a source per sound, named as the sound in lower
/// case ("tank_shot"), and the two music loops "bgm_main" and "bgm_ingame". Clips come from the lookup;
/// a missing clip leaves its source silent.
/// </summary>
public static class AudioControllerTemplate
{
    // The sounds that run until stopped: the countdown, the rotor and the tracks.
    static readonly AudioController.SOUNDLIST[] looped =
        [AudioController.SOUNDLIST.COUNDDOWN, AudioController.SOUNDLIST.HELI_IDLE, AudioController.SOUNDLIST.TANK_MOVE];

    public const float MusicVolume = 0.6f;

    public static GameObject Create(Func<string, AudioClip?> clips)
    {
        var root = GameObject.CreateTemplate("AudioController");
        var controller = root.AddComponent<AudioController>();
        controller.mainBGM = Source(root, "bgm_main", clips, loop: true, MusicVolume);
        controller.ingameBGM = Source(root, "bgm_ingame", clips, loop: true, MusicVolume);
        for (int i = 0; i < AudioController.NUM_SOUNDS; i++)
        {
            var sl = (AudioController.SOUNDLIST)i;
            controller.sounds[i] = Source(root, SoundName(sl), clips, Array.IndexOf(looped, sl) >= 0, 1f);
        }
        return root;
    }

    /// <summary>The sound's file name: its value in lower case.</summary>
    public static string SoundName(AudioController.SOUNDLIST sl) => sl.ToString().ToLowerInvariant();

    static AudioSource Source(GameObject root, string name, Func<string, AudioClip?> clips, bool loop, float volume)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(root.transform, false);
        var source = go.AddComponent<AudioSource>();
        source.clip = clips(name);
        source.loop = loop;
        source.volume = volume;
        if (source.clip is null) Log.Warn($"sound '{name}' is missing; its source stays silent");
        return source;
    }
}
