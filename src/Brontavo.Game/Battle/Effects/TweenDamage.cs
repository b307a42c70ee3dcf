/*
 * Plays the whole life of a damage number from one SetDamage call. The type picks colour and size,
 * tweens on the transform and the text then run side by side, and the completion of the final drop
 * returns the object to the pool.
 */
using System.Globalization;
using System.Numerics;
using Kestrin.Engine;

namespace Brontavo.Battle.Effects;

/// <summary>A floating damage number: rises and grows, then fades, shrinks and drops back to its pool, 1.2 s in all.</summary>
public sealed class TweenDamage : Behaviour
{
    public enum DamageType { NORMAL = 0, REDBALL = 1, HEADSHOT = 2, SPLASH = 3 }

    static readonly Color Yellow = Color.FromBytes(255, 235, 4);
    static readonly Color Red = new(1f, 0f, 0f, 1f);

    public WorldText? tmPro;
    Action? despawn;

    public void SetDamage(DamageType theType, float damage)
    {
        if (tmPro == null) return;
        tmPro.text = damage.ToString("N2", CultureInfo.CurrentCulture);
        bool strong = theType is DamageType.REDBALL or DamageType.HEADSHOT;
        tmPro.color = strong ? Red : Yellow;
        float scale = strong ? 1f : 0.5f;
        var t = transform;
        // Kills tweens left from an earlier use of this pooled object, whose completion could
        // otherwise despawn it during the new run.
        t.DOKill();
        tmPro.DOKill();
        t.localScale = new Vector3(0f, 0f, 1f);
        t.DOMoveY(0.5f, 0.5f).SetRelative().SetTarget(t);
        t.DOScale(scale, 0.5f).SetEase(Ease.OutQuint).SetTarget(t);
        tmPro.DOFade(0f, 0.5f).SetDelay(0.7f).SetEase(Ease.OutQuint).SetTarget(tmPro);
        t.DOScale(0.3f, 0.5f).SetDelay(0.7f).SetTarget(t);
        // Cached, so a reused object doesn't create a new delegate for each number.
        despawn ??= Despawn;
        t.DOMoveY(-0.5f, 0.5f).SetRelative().SetDelay(0.7f).SetTarget(t).OnComplete(despawn);
    }

    void Despawn() => ObjectPool.Despawn(gameObject);
}
