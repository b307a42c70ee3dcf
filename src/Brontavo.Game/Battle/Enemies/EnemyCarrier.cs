using Brontavo.Core.Audio;
using Kestrin.Engine;

namespace Brontavo.Battle.Enemies;

/// <summary>The carrier: a heavy helicopter that answers a miss with a pair of shells from its gun.</summary>
public sealed class EnemyCarrier : EnemyHelicopter
{
    public const float SHELL_DAMAGE = 0.8f;

    public Tween? tweenPath;
    public GameObject? firePosition;

    protected override void Awake()
    {
        base.Awake();
        animator = EnemyLook.AnimatorOf(avatorRoot);
    }

    /// <summary>The pair goes out 0.1 s apart on the tweening clock, whatever the carrier's state.</summary>
    public override void Shot() =>
        Tween.Sequence().AppendInterval(0.1f).AppendCallback(FirstShell).AppendInterval(0.1f).AppendCallback(SecondShell);

    void FirstShell() => NormalShot(false);

    void SecondShell() => NormalShot(true);

    public void NormalShot(bool bLastShot)
    {
        if (animator != null) animator.speed = 1f;
        EnemyShells.Play(AudioController.SOUNDLIST.HELI_SHOT);
        var at = firePosition != null ? firePosition.transform.position : transform.position;
        EnemyShells.Fire(EnemyShells.Templates?.enemyCannon, at, SHELL_DAMAGE, bLastShot, null, SHOT_TIME);
    }
}
