using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// Sound through the window library's audio device. Short clips are handed over once, straight from
/// the clip's own samples, and each playing gets its own alias of the sound, so one clip can overlap
/// itself; looping and long clips are streamed (music) from the clip's WAV bytes where they lie, each
/// playing its own stream, fed every frame.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Clips longer than this many seconds are streamed rather than decoded whole.</summary>
    public const float StreamAbove = 10f;

    struct Voice
    {
        public bool streamed, paused;
        public Sound sound;
        public Music music;
    }

    readonly Dictionary<AudioClip, Sound> decoded = new(ReferenceEqualityComparer.Instance);
    // Streams read their file from memory as they play: each streamed clip's bytes are pinned until the end.
    readonly Dictionary<AudioClip, GCHandle> streamFiles = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> finished = new(8);
    int nextVoice = 1;

    RaylibAudioBackend() { }

    /// <summary>The device backend, or the silent one when there is no sound device (the game goes on).</summary>
    public static IAudioBackend Create()
    {
        // The sound system reports each device it tries and fails; the one line below says what matters.
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Warn("no sound device: the game plays silently");
        return new SilentAudioBackend();
    }

    public bool audible => true;

    public int Play(AudioClip clip, bool loop, float volume)
    {
        var v = new Voice { streamed = loop || clip.length > StreamAbove };
        if (v.streamed)
        {
            v.music = OpenStream(clip);
            if (!Raylib.IsMusicValid(v.music)) return Failed(clip);
            v.music.Looping = loop;
            Raylib.SetMusicVolume(v.music, volume);
            Raylib.PlayMusicStream(v.music);
        }
        else
        {
            if (!TryDecoded(clip, out var baseSound)) return Failed(clip);
            v.sound = Raylib.LoadSoundAlias(baseSound);
            Raylib.SetSoundVolume(v.sound, volume);
            Raylib.PlaySound(v.sound);
        }
        int id = nextVoice++;
        voices[id] = v;
        return id;
    }

    int Failed(AudioClip clip)
    {
        Log.Error($"sound '{clip.name}' could not be played by the device");
        // A voice number that is never playing.
        return nextVoice++;
    }

    bool TryDecoded(AudioClip clip, out Sound sound)
    {
        if (decoded.TryGetValue(clip, out sound)) return true;
        // The library converts the samples into a buffer of its own: lend it the clip's, no copy between.
        fixed (short* samples = clip.samples)
        {
            var wave = new Wave
            {
                // Named for samples, read by the library as frames (one sample per channel).
                SampleCount = (uint)clip.frameCount,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) return false;
        decoded[clip] = sound;
        return true;
    }

    Music OpenStream(AudioClip clip)
    {
        if (!streamFiles.TryGetValue(clip, out var file))
        {
            file = GCHandle.Alloc(clip.wav, GCHandleType.Pinned);
            streamFiles[clip] = file;
        }
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        return Raylib.LoadMusicStreamFromMemory(type, (byte*)file.AddrOfPinnedObject(), clip.wav.Length);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || v.paused) return;
        if (v.streamed) Raylib.PauseMusicStream(v.music);
        else Raylib.PauseSound(v.sound);
        v.paused = true;
        voices[voice] = v;
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.paused) return;
        if (v.streamed) Raylib.ResumeMusicStream(v.music);
        else Raylib.ResumeSound(v.sound);
        v.paused = false;
        voices[voice] = v;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.streamed) Raylib.SetMusicVolume(v.music, volume);
        else Raylib.SetSoundVolume(v.sound, volume);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && !v.paused && Playing(v);

    static bool Playing(in Voice v) => v.streamed ? Raylib.IsMusicStreamPlaying(v.music) : Raylib.IsSoundPlaying(v.sound);

    public void Update(double realTime)
    {
        foreach (var (id, v) in voices)
        {
            if (v.paused) continue;
            if (v.streamed) Raylib.UpdateMusicStream(v.music);
            if (!Playing(v)) finished.Add(id);
        }
        for (int i = 0; i < finished.Count; i++)
        {
            if (voices.Remove(finished[i], out var v)) Release(v);
        }
        finished.Clear();
    }

    static void Release(in Voice v)
    {
        if (v.streamed)
        {
            Raylib.StopMusicStream(v.music);
            Raylib.UnloadMusicStream(v.music);
        }
        else
        {
            Raylib.StopSound(v.sound);
            Raylib.UnloadSoundAlias(v.sound);
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var s in decoded.Values) Raylib.UnloadSound(s);
        decoded.Clear();
        foreach (var f in streamFiles.Values) f.Free();
        streamFiles.Clear();
        Raylib.CloseAudioDevice();
    }
}
