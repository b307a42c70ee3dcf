/*
 * Gives animation events parameterless calls that act on the object itself or on an ancestor one
 * to three levels up, so a clip on a nested child can end the whole effect above it. Where that
 * ancestor doesn't exist, the call does nothing.
 */
using Kestrin.Engine;

namespace Brontavo.Battle.Effects;

/// <summary>Receives the animation events that end an effect's clip: destroy, hide or give the effect back to its pool.</summary>
public sealed class AnimationEndDestroyer : Behaviour
{
    public void Destroy() => Destroy(gameObject);

    public void DestroyParent()
    {
        var parent = transform.parent;
        if (parent == null) return;
        // Switched off first, so the parent is already inactive when the destroy call is made.
        parent.gameObject.SetActive(false);
        Destroy(parent.gameObject);
    }

    public void DestroyTwoUpperDepth()
    {
        var up = transform.parent?.parent;
        if (up != null) Destroy(up.gameObject);
    }

    public void DestroyThreeUpperDepth()
    {
        var up = transform.parent?.parent?.parent;
        if (up != null) Destroy(up.gameObject);
    }

    public void Inactive() => gameObject.SetActive(false);

    public void DeSpawnParent()
    {
        var parent = transform.parent;
        if (parent != null) ObjectPool.Despawn(parent.gameObject);
    }

    public void DeSpawn() => ObjectPool.Despawn(gameObject);

    public void DisableAnimator() { }
}
