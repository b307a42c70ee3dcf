namespace Kestrin.Engine;

/// <summary>
/// What the engine needs from a sound device. A voice is one playing of a clip, named by a number the
/// backend hands out; numbers are never reused, so a stale one is simply no longer playing.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for a backend that plays nothing (no device, headless).</summary>
    bool audible { get; }

    /// <summary>Starts a clip from its start; returns the voice.</summary>
    int Play(AudioClip clip, bool loop, float volume);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);

    /// <summary>Playing and not paused; false once a clip that does not loop has run out.</summary>
    bool IsPlaying(int voice);

    /// <summary>Once a frame, with the engine's real clock: feeds streams and retires finished voices.</summary>
    void Update(double realTime);
}
