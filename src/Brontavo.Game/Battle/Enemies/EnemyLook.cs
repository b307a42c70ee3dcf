using Brontavo.Battle.Effects;
using Kestrin.Engine;

namespace Brontavo.Battle.Enemies;

/// <summary>The parts every enemy look is found by: its controller sits on the first child of the first child of the look holder.</summary>
public static class EnemyLook
{
    /// <summary>The animated root of the worn look, given an end-of-animation destroyer if it has none; null when nothing is worn.</summary>
    public static Transform? Animated(GameObject? avatorRoot)
    {
        if (avatorRoot == null || avatorRoot.transform.childCount == 0) return null;
        var holder = avatorRoot.transform.GetChild(0);
        if (holder.childCount == 0) return null;
        var animated = holder.GetChild(0);
        if (animated.GetComponent<AnimationEndDestroyer>() is null) animated.gameObject.AddComponent<AnimationEndDestroyer>();
        return animated;
    }

    public static Animator? AnimatorOf(GameObject? avatorRoot) => Animated(avatorRoot)?.GetComponent<Animator>();

    /// <summary>Restarts a state on layer 0 when the controller has it.</summary>
    public static void Restart(Animator? animator, string state)
    {
        if (animator?.controller is { } c && c.layers.Count > 0 && c.layers[0].Find(state) is not null) animator.Play(state, 0, 0f);
    }
}
