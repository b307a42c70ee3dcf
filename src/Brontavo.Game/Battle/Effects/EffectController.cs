/*
 * Takes effects from ObjectPool and hands spawned numbers and words their type and value. On Awake
 * it registers itself in RuntimeGameObjects, through which the enemies reach it. The templates for
 * numbers and words are looked up there on each call, and a missing one makes the spawn do
 * nothing.
 */
using System.Numerics;
using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Battle.Effects;

/// <summary>Spawns the battle's short-lived visuals from the pool: explosions, damage numbers and floating words.</summary>
public sealed class EffectController : Behaviour
{
    /// <summary>Numbers and words are drawn in front of everything.</summary>
    public const float FRONT_Z = -99f;

    protected override void Awake()
    {
        var registry = RuntimeGameObjects.Instance;
        if (registry != null) registry.effectController = this;
    }

    public GameObject SpawnEffect(GameObject template, Vector3 pos, Quaternion quaternion) => ObjectPool.Spawn(template, pos, quaternion);

    public void SpawnTweenDamage(TweenDamage.DamageType theType, float damage, Vector3 pos, Quaternion quaternion)
    {
        var template = RuntimeGameObjects.Instance?.prefebsController?.damageTween;
        if (template == null) return;
        // Lifts y by 0.65 and replaces the caller's z: (2, 1, 0) spawns at (2, 1.65, -99).
        var go = ObjectPool.Spawn(template, new Vector3(pos.X, pos.Y + 0.65f, FRONT_Z), quaternion);
        go.GetComponent<TweenDamage>()?.SetDamage(theType, damage);
    }

    public void SpawnTweenSprite(TweenSprite.DamageTweenType theType, Vector3 pos, Quaternion quaternion)
    {
        var template = RuntimeGameObjects.Instance?.prefebsController?.spriteTween;
        if (template == null) return;
        var go = ObjectPool.Spawn(template, new Vector3(pos.X, pos.Y, FRONT_Z), quaternion);
        // TweenSprite starts its tweens in OnEnable, so only the picture is chosen here.
        go.GetComponent<TweenSprite>()?.SetDamageTweenType(theType);
    }
}
