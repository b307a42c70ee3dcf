namespace Kestrin.Engine;

/// <summary>Where an engine system runs in the frame (see <see cref="Engine.Tick"/>).</summary>
public enum FramePhase
{
    /// <summary>After Update, routines and delayed calls: 2D physics and contacts.</summary>
    Physics,
    /// <summary>After LateUpdate: tweens.</summary>
    Tweens,
    /// <summary>After tweens: animation controllers and particles.</summary>
    Animation,
    /// <summary>After Start of new behaviours, before Update: the interface's pointer events.</summary>
    Input,
}

/// <summary>A system the engine steps once per frame in its phase.</summary>
public interface IFrameSystem
{
    void Step();
}
