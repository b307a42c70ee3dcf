/*
 * Starts its animation whenever the object is enabled, which suits pooled reuse: scale and alpha
 * are reset, the word grows for 0.5 s, then rises and fades for another 0.5 s until the completion
 * callback despawns it. SetDamageTweenType swaps only the picture and leaves the tweens alone.
 */
using System.Numerics;
using Kestrin.Engine;

namespace Brontavo.Battle.Effects;

/// <summary>A floating word over a shot ("OOPS" for a miss): grows in, then fades as it rises, and goes back to its pool.</summary>
public sealed class TweenSprite : Behaviour
{
    public enum DamageTweenType { COOL = 0, GREAT = 1, AWESOME = 2, FANTASTIC = 3, OOPS = 4 }

    public Sprite?[] damageSprites = new Sprite?[5];
    public SpriteRenderer? spriteRenderer;
    Action? despawn;

    protected override void OnEnable()
    {
        var t = transform;
        t.DOKill();
        t.localScale = new Vector3(0f, 0f, 1f);
        t.DOScale(0.5f, 0.5f).SetEase(Ease.OutQuint).SetTarget(t);
        if (spriteRenderer != null)
        {
            spriteRenderer.DOKill();
            // The previous run ended at alpha 0, so a reused word would stay invisible without
            // this.
            spriteRenderer.color = spriteRenderer.color.WithAlpha(1f);
            spriteRenderer.DOFade(0f, 0.5f).SetDelay(0.5f).SetTarget(spriteRenderer);
        }
        despawn ??= Despawn;
        t.DOMoveY(1f, 0.5f).SetRelative().SetDelay(0.5f).SetTarget(t).OnComplete(despawn);
    }

    public void SetDamageTweenType(DamageTweenType theType)
    {
        int i = (int)theType;
        if (spriteRenderer != null && i >= 0 && i < damageSprites.Length) spriteRenderer.sprite = damageSprites[i];
    }

    void Despawn() => ObjectPool.Despawn(gameObject);
}
