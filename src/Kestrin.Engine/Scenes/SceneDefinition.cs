namespace Kestrin.Engine;

/// <summary>
/// How to make a scene: an optional preparation that may run off the main thread (reading files,
/// decoding) and the build that creates the scene's objects on the main thread.
/// </summary>
public sealed class SceneDefinition(string name, Action<Scene> build, Func<IProgress<float>, Task>? prepare = null)
{
    public string name { get; } = name;
    public Action<Scene> build { get; } = build;
    public Func<IProgress<float>, Task>? prepare { get; } = prepare;
}
