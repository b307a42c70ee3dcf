/*
 * Runs a practice target whose OnDeath takes each strike, shows the new hit points and then
 * follows one of two paths. A fallen board advances the sub-stage and sends the hero on, while a
 * surviving one gives the aim back only after the last shot of a volley. Shot and MoveToHero do no
 * more than let the player aim.
 */
using System.Globalization;
using System.Numerics;
using Brontavo.Core;
using Brontavo.Core.Audio;
using Brontavo.Core.Tables;
using Brontavo.Ui.Tutorial;
using Kestrin.Engine;

namespace Brontavo.Battle.Enemies;

/// <summary>
/// The practice board of the tutorial level: it never fires, counts one point of damage per strike,
/// and when it falls praises the player and sends the tank on to the next board.
/// </summary>
public sealed class EnemyBoardTarget : EnemyBase
{
    public const int NUM_BOARDS = 6;

    Animator? animator;

    protected override void Awake() => animator = GetComponentInChildren<Animator>(true);

    public override void SetMaxHP(int max)
    {
        hp = max;
        maxHp = max;
        if (hpWorldText != null) hpWorldText.text = max.ToString(CultureInfo.InvariantCulture);
    }

    public override void MoveToHero()
    {
        RuntimeGameObjects.Instance?.hero?.AimAngle();
    }

    public override void Shot() => RuntimeGameObjects.Instance?.hero?.AimAngle();

    public override void OnDeath(float damageMultiplyer, bool bLastShot, bool bHeadShot, TankInfo.SkillType skillType)
    {
        // Shots of a volley that arrive after the fall are ignored, so the board is counted once.
        if (hp <= 0f) return;
        var registry = RuntimeGameObjects.Instance;
        var gc = registry?.gameController;
        // The clamp lets the test for exactly 0 below work: 1 hit point against a power of 3 gives
        // 0, not -2.
        hp = MathF.Max(0f, hp - GameCenter.Instance.heroTankPower);
        if (gc != null) gc.TotalDamageHP += 1f;
        if (hpWorldText != null) hpWorldText.text = HpTexts.Of(hp, "N1", 1);
        hpGaugeController?.SetPortion(maxHp > 0f ? hp / maxHp : 0f);

        var prefebs = registry?.prefebsController;
        var effects = registry?.effectController;
        if (hp == 0f)
        {
            EnemyLook.Restart(animator, "target_dead");
            EnemyShells.Play(AudioController.SOUNDLIST.TANK_DESTROY);
            registry?.ingamePanel?.tutorialPanel?.ShowTutorial(TutorialPanel.TUTORIAL_PHASE.COMPLETE);
            if (gc != null)
            {
                // The count must rise before the blast is chosen below, which compares it with
                // NUM_BOARDS.
                gc.killedEnemyCount++;
                gc.subStage++;
            }
            registry?.hero?.MoveToShotPoint();
            registry?.ingamePanel?.cannonBallPanel?.Hide();
            registry?.hero?.HideArrowRoot();
            // The final blast needs both the last shot and the sixth fallen board; otherwise the
            // ordinary bomb hit is used.
            var blast = bLastShot && gc != null && gc.killedEnemyCount == NUM_BOARDS ? prefebs?.finalShotHitEffect : prefebs?.bombHitEffect;
            if (blast != null) effects?.SpawnEffect(blast, transform.position, Quaternion.Identity);
            gc?.CheckGameClear();
            return;
        }
        EnemyShells.Play(AudioController.SOUNDLIST.TANK_DAMAGED);
        EnemyLook.Restart(animator, "target_damage");
        if (prefebs?.smallHitEffect != null) effects?.SpawnEffect(prefebs.smallHitEffect, transform.position, Quaternion.Identity);
        if (bLastShot)
        {
            registry?.hero?.AimAngle();
            gc?.RefreshTargetEnemyHP();
        }
    }
}
