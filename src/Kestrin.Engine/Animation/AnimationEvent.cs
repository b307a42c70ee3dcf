namespace Kestrin.Engine;

/// <summary>A call, by method name, to the behaviours of the animated root's object when playback passes a time.</summary>
public sealed class AnimationEvent(float time, string function)
{
    public float time { get; } = time;
    /// <summary>A parameterless method name, such as "Destroy" or "DeSpawnParent".</summary>
    public string function { get; } = function;

    internal bool warnedNoReceiver;
}
