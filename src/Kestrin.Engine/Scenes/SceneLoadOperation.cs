namespace Kestrin.Engine;

/// <summary>
/// A scene loading in the background. Progress runs to 0.9 while the scene is prepared and stays
/// there until <see cref="allowSceneActivation"/> is set; activation then brings it to 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal readonly SceneDefinition definition;
    internal readonly int buildIndex;
    internal Task? preparation;
    float prepared;

    internal SceneLoadOperation(SceneDefinition definition, int buildIndex)
    {
        this.definition = definition;
        this.buildIndex = buildIndex;
    }

    public bool allowSceneActivation { get; set; } = true;

    public bool isDone { get; internal set; }

    public float progress => isDone ? 1f : 0.9f * Math.Clamp(prepared, 0f, 1f);

    internal bool IsPrepared => preparation is null || preparation.IsCompleted;

    internal void Report(float value) => prepared = Math.Max(prepared, value);

    internal void MarkPrepared() => prepared = 1f;

    public event Action<SceneLoadOperation>? completed;

    internal void Complete()
    {
        isDone = true;
        completed?.Invoke(this);
    }
}
