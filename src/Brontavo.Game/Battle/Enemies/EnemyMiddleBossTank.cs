/*
 * Gives the ordinary tank a fixed look and a volley of its own. Placement and ChangeAvator both
 * call FindParts, which finds the animator and barrel in the worn look, and SingleShot fires from
 * that barrel. NormalShot runs as a coroutine, so the shells leave about 0.1 s and 0.4 s after the
 * call.
 */
using System.Collections;
using Brontavo.Core.Audio;
using Brontavo.Core.Tables;
using Brontavo.Core.Utilities;
using Kestrin.Engine;

namespace Brontavo.Battle.Enemies;

/// <summary>The middle boss: an ordinary tank that always wears the octopus look and fires two shells a volley.</summary>
public sealed class EnemyMiddleBossTank : EnemyTank
{
    public const int CODE = 3001;
    public const string LOOK = "mboss_octopo00";
    /// <summary>
    /// Path of child names below the look's root; if a node is renamed, the barrel isn't found and
    /// shells start from the tank's own position.
    /// </summary>
    const string BARREL = "mboss_00 (1)/enemy_MBoss00_head/enemy_MBoss00_weapon";

    protected override void Placement()
    {
        base.Placement();
        FindParts();
        // Comes after the base placement, so the row of CODE stands whatever that call chose.
        tankInfo = EnemyTankInfoParser.Instance.GetEnemyTankInfo(CODE);
    }

    void FindParts()
    {
        animator = EnemyLook.AnimatorOf(avatorRoot);
        var holder = avatorRoot != null && avatorRoot.transform.childCount > 0 ? avatorRoot.transform.GetChild(0) : null;
        turentObject = holder?.Find(BARREL)?.gameObject;
    }

    public override void NormalShot() => StartCoroutine(_normalShot());

    IEnumerator _normalShot()
    {
        yield return new WaitForSeconds(0.1f);
        SingleShot(false);
        yield return new WaitForSeconds(0.3f);
        SingleShot(true);
    }

    public void SingleShot(bool bLastShot)
    {
        EnemyShells.Play(AudioController.SOUNDLIST.TANK_SHOT);
        EnemyLook.Restart(animator, "tank_fire");
        var at = turentObject != null ? turentObject.transform.position : transform.position;
        EnemyShells.Fire(EnemyShells.Templates?.enemyMiddleCannon, at, 0.8f, bLastShot, this, shotLifeTime);
    }

    /// <summary>Takes the row of <paramref name="code"/> but keeps the middle boss's own look.</summary>
    public override void ChangeAvator(int code)
    {
        // Set before the check below, so the row changes even without a look holder.
        tankInfo = EnemyTankInfoParser.Instance.GetEnemyTankInfo(code);
        if (avatorRoot == null) return;
        avatorRoot.transform.DestroyImmediateChildren();
        Looks.Wear(avatorRoot.transform, LOOK);
        FindParts();
    }
}
