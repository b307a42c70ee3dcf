namespace Kestrin.Engine;

/// <summary>
/// Plays a clip on its object: once or looping, at a volume, with pause and resume. Disabling the
/// object stops it. With <see cref="playOnAwake"/> it starts whenever it becomes active.
/// </summary>
public sealed class AudioSource : Behaviour
{
    int voice;
    // The backend the voice belongs to; after a change of backend the old voice is gone.
    IAudioBackend? voiceBackend;
    float volumeValue = 1f;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;

    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = Mathx.Clamp01(value);
            if (HasVoice) Backend.SetVolume(voice, volumeValue);
        }
    }

    static IAudioBackend Backend => AudioSystem.current.backend;

    bool HasVoice => voice != 0 && ReferenceEquals(voiceBackend, Backend);

    public bool isPlaying => HasVoice && Backend.IsPlaying(voice);

    /// <summary>Starts the clip from its start, cutting off what this source was playing.</summary>
    public void Play()
    {
        Stop();
        if (clip is null || !isActiveAndEnabled) return;
        voiceBackend = Backend;
        voice = voiceBackend.Play(clip, loop, volumeValue);
    }

    public void Stop()
    {
        if (HasVoice) Backend.Stop(voice);
        voice = 0;
        voiceBackend = null;
    }

    public void Pause()
    {
        if (HasVoice) Backend.Pause(voice);
    }

    public void UnPause()
    {
        if (HasVoice) Backend.Resume(voice);
    }

    internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        voice = 0;
        voiceBackend = null;
    }

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => Stop();
}
