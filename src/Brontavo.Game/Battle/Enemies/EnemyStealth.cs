using System.Collections;
using Brontavo.Core.Audio;
using Kestrin.Engine;

namespace Brontavo.Battle.Enemies;

/// <summary>The stealth bomber: flies in once, drops a shell from each bay and flies back out. It has no hit points.</summary>
public sealed class EnemyStealth : Behaviour
{
    public const string TWEEN_ID = "stealth";

    public GameObject? leftShotGO;
    public GameObject? rightShotGO;
    public Animator? animator;
    public GameObject? avator;

    /// <summary>How far to the side the bomber starts, and how long its flight in lasts.</summary>
    public float flightDistance = 9f;
    public float flightDuration = 1.4f;

    Tween? flight;

    protected override void Awake()
    {
        var plane = avator != null && avator.transform.childCount > 0 ? avator.transform.GetChild(0) : null;
        if (plane != null)
        {
            flight = plane.DOLocalMoveX(0f, flightDuration).From(flightDistance).SetEase(Ease.OutQuad).SetId(TWEEN_ID).SetAutoKill(false);
            flight.Pause();
        }
        Shot();
    }

    public void Shot() => StartCoroutine(_shot());

    IEnumerator _shot()
    {
        flight?.PlayForward();
        yield return new WaitForSeconds(1.5f);
        SingleShot(true, false);
        yield return new WaitForSeconds(0.5f);
        SingleShot(false, true);
        yield return new WaitForSeconds(1.3f);
        flight?.PlayBackwards();
    }

    public void SingleShot(bool bLeft, bool bLastShot)
    {
        var from = bLeft ? leftShotGO : rightShotGO;
        EnemyShells.Play(AudioController.SOUNDLIST.TANK_SHOT);
        var at = from != null ? from.transform.position : transform.position;
        EnemyShells.Fire(EnemyShells.Templates?.enemyMiddleCannon, at, 1.0f, bLastShot, null, 0.5f);
    }

    protected override void OnDestroy() => flight?.Kill();
}
