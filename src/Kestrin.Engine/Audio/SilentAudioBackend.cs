namespace Kestrin.Engine;

/// <summary>
/// Plays nothing but keeps each voice's state as a device would: a clip that does not loop stops
/// playing when its duration has passed on the real clock (pauses not counted).
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    struct Voice
    {
        public double started, pausedAt, length;
        public bool loop, paused;
    }

    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> finished = new(8);
    int nextVoice = 1;
    double now;

    public bool audible => false;

    public int Play(AudioClip clip, bool loop, float volume)
    {
        int id = nextVoice++;
        voices[id] = new Voice { started = now, length = clip.length, loop = loop };
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || v.paused || !Running(v)) return;
        v.paused = true;
        v.pausedAt = now;
        voices[voice] = v;
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.paused) return;
        v.paused = false;
        v.started += now - v.pausedAt;
        voices[voice] = v;
    }

    public void SetVolume(int voice, float volume) { }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && !v.paused && Running(v);

    bool Running(in Voice v) => v.loop || now - v.started < v.length;

    public void Update(double realTime)
    {
        now = realTime;
        foreach (var (id, v) in voices)
            if (!v.paused && !Running(v)) finished.Add(id);
        for (int i = 0; i < finished.Count; i++) voices.Remove(finished[i]);
        finished.Clear();
    }

    public void Dispose() => voices.Clear();
}
