using Brontavo.Core.Audio;
using Brontavo.Core.Tables;
using Kestrin.Engine;

namespace Brontavo.Battle.Enemies;

/// <summary>
/// The boss tank: an ordinary tank whose volley is one to four small shells from its second gun and
/// then one heavy shell from its main gun; only the heavy one ends its turn.
/// </summary>
public sealed class EnemyBoss : EnemyTank
{
    public const int CODE = 3002;

    public GameObject? fireOnePosition;
    public GameObject? fireTwoPosition;

    protected override void Placement()
    {
        base.Placement();
        tankInfo = EnemyTankInfoParser.Instance.GetEnemyTankInfo(CODE);
        animator = EnemyLook.AnimatorOf(avatorRoot);
    }

    /// <summary>On the tweening clock, so the volley pauses with the game and runs on if the boss falls meanwhile.</summary>
    public override void NormalShot()
    {
        int n = GameRandom.Range(1, 5);
        var volley = Tween.Sequence();
        for (int i = 0; i < n; i++) volley.AppendInterval(0.1f).AppendCallback(SmallShell);
        volley.AppendInterval(0.3f).AppendCallback(HeavyShell);
    }

    void SmallShell() => FirstShot(false);

    void HeavyShell() => SecondShot(true);

    public void FirstShot(bool bLastShot)
    {
        EnemyLook.Restart(animator, "tank_fire01");
        Fire(fireOnePosition, EnemyShells.Templates?.enemyCannon, 0.3f, bLastShot);
    }

    public void SecondShot(bool bLastShot)
    {
        EnemyLook.Restart(animator, "tank_fire00");
        Fire(fireTwoPosition, EnemyShells.Templates?.enemyMiddleBossCannon, 1.2f, bLastShot);
    }

    void Fire(GameObject? from, GameObject? template, float damage, bool bLastShot)
    {
        EnemyShells.Play(AudioController.SOUNDLIST.TANK_SHOT);
        var at = from != null ? from.transform.position : transform.position;
        EnemyShells.Fire(template, at, damage, bLastShot, this, shotLifeTime);
    }

    /// <summary>The ordinary tank's look change, without a barrel: the boss fires from its two positions.</summary>
    public override void ChangeAvator(int code)
    {
        base.ChangeAvator(code);
        turentObject = null;
    }
}
