namespace Kestrin.Engine;

/// <summary>
/// The engine's sound: the current backend (silent until a host sets a device), stepped once a frame
/// with the real clock so that sounds run on while the game is paused.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    readonly Engine engine;

    AudioSystem(Engine engine) => this.engine = engine;

    public IAudioBackend backend { get; private set; } = new SilentAudioBackend();

    public static AudioSystem Of(Engine engine) => engine.Service(static e =>
    {
        var audio = new AudioSystem(e);
        e.AddSystem(FramePhase.Animation, audio);
        return audio;
    });

    public static AudioSystem current => Of(Engine.Current);

    /// <summary>Replaces the backend; voices of the old one are dropped with it.</summary>
    public void SetBackend(IAudioBackend next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (ReferenceEquals(next, backend)) return;
        backend.Dispose();
        backend = next;
        backend.Update(engine.Clock.realTime);
    }

    public void Step() => backend.Update(engine.Clock.realTime);
}
