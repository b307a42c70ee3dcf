using Raylib_cs;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// Sound through the window library's audio device. Short clips are handed over once, straight from
/// the clip's own samples, and each playing gets its own alias of the sound, so one clip can overlap
/// itself; looping, long and compressed clips (music) are streamed: each playing has a stream of the
/// device and a reader of the clip that decodes into a buffer of its own as the stream asks, so a
/// compressed clip is never held decoded and a frame allocates nothing.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Clips longer than this many seconds are streamed rather than decoded whole.</summary>
    public const float StreamAbove = 10f;

    /// <summary>Frames a stream is fed at a time (each of its two halves): 93 ms at 44.1 kHz, ahead of a slow frame.</summary>
    public const int StreamFrames = 4096;

    struct Voice
    {
        public bool paused;
        public Sound sound;
        public Feed? feed;
    }

    /// <summary>A streamed playing: the device's stream, the clip's reader and the buffer it decodes into.</summary>
    sealed class Feed(AudioStream stream, AudioClip clip, bool loop)
    {
        public readonly AudioStream stream = stream;
        readonly AudioClipReader reader = clip.OpenReader();
        readonly short[] buffer = new short[StreamFrames * clip.channels];
        // Halves fed since the clip ran out: the second asked for means the last sound has played.
        int fedAfterEnd;

        public bool ended => fedAfterEnd > 1;

        public void Fill()
        {
            // At most both halves a frame: a device that plays without pause (a null one) would keep one refilling for ever.
            for (int half = 0; half < 2 && !ended && Raylib.IsAudioStreamProcessed(stream); half++)
            {
                int frames = reader.Read(buffer);
                while (loop && frames < StreamFrames && clip.frameCount > 0)
                {
                    reader.Rewind();
                    frames += reader.Read(buffer.AsSpan(frames * clip.channels));
                }
                if (frames == 0 && fedAfterEnd++ > 0) return;
                fixed (short* data = buffer) Raylib.UpdateAudioStream(stream, data, frames);
            }
        }
    }

    readonly Dictionary<AudioClip, Sound> decoded = new(ReferenceEqualityComparer.Instance);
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
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Warn("no sound device: the game plays silently");
        return new SilentAudioBackend();
    }

    public bool audible => true;

    public int Play(AudioClip clip, bool loop, float volume)
    {
        var v = new Voice();
        if (loop || clip.compressed || clip.length > StreamAbove)
        {
            var stream = Raylib.LoadAudioStream((uint)clip.sampleRate, 16, (uint)clip.channels);
            if (!Raylib.IsAudioStreamValid(stream)) return Failed(clip);
            v.feed = new Feed(stream, clip, loop);
            Raylib.SetAudioStreamVolume(stream, volume);
            v.feed.Fill();
            Raylib.PlayAudioStream(stream);
            Log.Debug($"audio: streaming {clip}");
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

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || v.paused) return;
        if (v.feed is { } f) Raylib.PauseAudioStream(f.stream);
        else Raylib.PauseSound(v.sound);
        v.paused = true;
        voices[voice] = v;
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.paused) return;
        if (v.feed is { } f) Raylib.ResumeAudioStream(f.stream);
        else Raylib.ResumeSound(v.sound);
        v.paused = false;
        voices[voice] = v;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.feed is { } f) Raylib.SetAudioStreamVolume(f.stream, volume);
        else Raylib.SetSoundVolume(v.sound, volume);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && !v.paused && Playing(v);

    static bool Playing(in Voice v) => v.feed is { } f ? !f.ended && Raylib.IsAudioStreamPlaying(f.stream) : Raylib.IsSoundPlaying(v.sound);

    public void Update(double realTime)
    {
        foreach (var (id, v) in voices)
        {
            if (v.paused) continue;
            v.feed?.Fill();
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
        if (v.feed is { } f)
        {
            Raylib.StopAudioStream(f.stream);
            Raylib.UnloadAudioStream(f.stream);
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
        Raylib.CloseAudioDevice();
    }
}
