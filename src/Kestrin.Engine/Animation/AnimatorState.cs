namespace Kestrin.Engine;

/// <summary>A named state of a controller layer and the clip it plays.</summary>
public sealed class AnimatorState(string name, AnimationClip clip)
{
    public string name { get; } = name;
    public AnimationClip clip { get; } = clip;

    public override string ToString() => name;
}
