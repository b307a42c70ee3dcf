/*
 * Flies a hovering enemy and settles the strikes against it. MoveToHero starts the hover
 * coroutine, which loops while willDead is false, and Shot and OnDeath act beside it. OnDeath
 * takes the hero's power from hp and, once that is down to DEAD_HP, counts the fall before
 * EnemyDefeat decides what comes next. ChangeAvator swaps the look and looks up the animator
 * again, because the old one goes with the old look.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brontavo.Battle.Supply;
using Brontavo.Core;
using Brontavo.Core.Audio;
using Brontavo.Core.Data;
using Brontavo.Core.Tables;
using Brontavo.Core.Utilities;
using Kestrin.Engine;

namespace Brontavo.Battle.Enemies;

/// <summary>
/// The enemy helicopter: hovers between its starting height and the ceiling collider, answers each
/// miss with one quick shell, and falls when its hit points run out. Its speed and its shell's damage
/// grow with the level.
/// </summary>
public class EnemyHelicopter : EnemyBase
{
    public const float SHOT_TIME = 0.3f;

    public Animator? animator;
    public GameObject? avatorRoot;
    public EnemyTankInfo? tankInfo;
    public bool bAttacking;
    public bool willDead;
    /// <summary>
    /// Height at Awake and the floor of the hover: dropping below it turns the helicopter upwards
    /// again.
    /// </summary>
    public float initialPositionY;
    public float maxPositionY = 133.9f;
    public bool bMoveUp = true;
    public float moveMultiplier;
    public float damageMultiplier;

    protected override void Awake()
    {
        (moveMultiplier, damageMultiplier) = LevelBand(GameProperty.Instance.GetCurrentLevel());
        initialPositionY = transform.position.Y;
        maxPositionY = 20f;
    }

    /// <summary>Hover speed and shell damage of a level.</summary>
    public static (float move, float damage) LevelBand(int level) =>
        level <= 5 ? (1f, 0.6f) : level <= 10 ? (1.5f, 0.8f) : (2f, 1f);

    public override void SetMaxHP(int max)
    {
        hp = max;
        maxHp = max;
        if (hpWorldText != null) hpWorldText.text = max.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>It does not drive in: unless it flies beside another enemy, the player aims at once.</summary>
    public override void MoveToHero()
    {
        if (!bSubEnemy) RuntimeGameObjects.Instance?.hero?.AimAngle();
        StartCoroutine(_hover());
    }

    IEnumerator _hover()
    {
        // How far its drawing (the number over it included) reaches above it: it turns when that top meets the ceiling.
        var drawn = default(RectF);
        bool any = false;
        RendererBounds.Encapsulate(gameObject, ref drawn, ref any);
        // With the top of the drawing at 7.5 and the transform at 6, reach is 1.5. It is measured
        // once, before the loop, so a look put on later doesn't change it.
        float reach = any ? drawn.YMax - transform.position.Y : 0f;
        while (!willDead)
        {
            if (bAttacking)
            {
                // An attack holds the hover still for 1 s, after which the flag is cleared here.
                yield return new WaitForSeconds(1f);
                bAttacking = false;
            }
            var p = transform.position;
            // Units per second times frame time: level 7 has a speed of 1.5, which gives 0.03 in a
            // frame of 0.02 s.
            float step = moveMultiplier * Time.deltaTime;
            if (bMoveUp && HelicopterTrigger.IsReached(p.Y + reach)) bMoveUp = false;
            if (bMoveUp) p.Y += step;
            else
            {
                p.Y -= step;
                if (p.Y < initialPositionY) bMoveUp = true;
            }
            transform.position = p;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    void OnTriggerEnter2D(Collider2D other)
    {
        // A second way to turn: touching a collider with the ceiling's tag sends it down whatever
        // the measured reach says.
        if (other.CompareTag(HelicopterTrigger.TAG)) bMoveUp = false;
    }

    public override void ChangeAvator(int code)
    {
        if (avatorRoot == null) return;
        // The old look must be gone at once, because AnimatorOf takes the first child and would
        // find the leftover instead of the new look.
        avatorRoot.transform.DestroyImmediateChildren();
        tankInfo = EnemyTankInfoParser.Instance.GetEnemyTankInfo(code);
        if (tankInfo is null) return;
        Looks.Wear(avatorRoot.transform, tankInfo.prefebs);
        animator = EnemyLook.AnimatorOf(avatorRoot);
    }

    public override void Shot()
    {
        if (!gameObject.activeInHierarchy || hp <= 0f) return;
        if (animator != null) animator.speed = 1f;
        EnemyShells.Play(AudioController.SOUNDLIST.HELI_SHOT);
        var at = avatorRoot != null ? avatorRoot.transform.position : transform.position;
        // One shell is the whole answer, so it is flagged as the last shot.
        EnemyShells.Fire(EnemyShells.Templates?.enemyCannon, at, damageMultiplier, true, null, SHOT_TIME);
    }

    public override void OnDeath(float damageMultiplyer, bool bLastShot, bool bHeadShot, TankInfo.SkillType skillType)
    {
        // Later shots of a volley that hit the wreck must not count it a second time.
        if (hp <= DEAD_HP) return;
        var registry = RuntimeGameObjects.Instance;
        var gc = registry?.gameController;
        // Capped at what is left, so the total gains only the hit points really lost: 2 left
        // against a power of 5 adds 2.
        float damage = MathF.Min(hp, GameCenter.Instance.heroTankPower);
        hp -= damage;
        EnemyShells.Play(AudioController.SOUNDLIST.TANK_DAMAGED);
        if (gc != null) gc.TotalDamageHP += damage;
        if (hpWorldText != null) hpWorldText.text = HpTexts.Of(hp, "N2", 2);
        hpGaugeController?.SetPortion(maxHp > 0f ? MathF.Max(hp, 0f) / maxHp : 0f);

        var prefebs = registry?.prefebsController;
        var effects = registry?.effectController;
        // The threshold lies just above 0, so a tiny remainder such as 0.004 counts as fallen.
        if (hp <= DEAD_HP)
        {
            // Must come first: it lowers subStageEnemyCount and may raise subStage, which the
            // blast choice and AfterDestroyed then read.
            CountFallen(registry);
            EnemyLook.Restart(animator, "heli_dead");
            var blast = bLastShot && gc != null && gc.subStage == gc.maxSubStage ? prefebs?.finalShotHitEffect : prefebs?.bombHitEffect;
            if (blast != null) effects?.SpawnEffect(blast, transform.position, Quaternion.Identity);
            EnemyDefeat.AfterDestroyed();
            return;
        }
        EnemyLook.Restart(animator, "heli_damage");
        if (prefebs?.smallHitEffect != null) effects?.SpawnEffect(prefebs.smallHitEffect, transform.position, Quaternion.Identity);
        if (bLastShot)
        {
            // Earlier shots of a volley leave the aim alone, because more are still to land.
            registry?.hero?.AimAngle();
            gc?.RefreshTargetEnemyHP();
        }
    }
}
