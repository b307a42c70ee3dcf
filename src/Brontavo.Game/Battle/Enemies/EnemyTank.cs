/*
 * Runs one ground tank from its waiting place to its destruction. Placement parks it
 * movingDistance beyond its home spot on the path, and MoveToHero counts that distance down to
 * zero. Shot decides whether the tank shuffles first, then NormalShot fires one or two shells with
 * the velocity that LaunchVelocity solves for. OnDeath handles each strike, not just the fatal
 * one, and reports the damage to the GameController. The timed steps are coroutines that share hp,
 * movingDistance and distancdProgress, so a change to one of these fields affects steps already
 * under way.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brontavo.Battle.Effects;
using Brontavo.Core;
using Brontavo.Core.Audio;
using Brontavo.Core.Config;
using Brontavo.Core.Tables;
using Brontavo.Core.Utilities;
using Kestrin.Engine;

namespace Brontavo.Battle.Enemies;

/// <summary>
/// The ordinary ground tank: drives in along the path when the player reaches its firing point, fires an
/// aimed volley back at each miss, may shuffle between slots first, and loses hit points to strikes.
/// </summary>
public class EnemyTank : EnemyBase
{
    const float ENEMY_GRAVITY = -9.8f;

    public Animator? animator;
    public GameObject? avatorRoot;
    public EnemyTankInfo? tankInfo;
    /// <summary>
    /// Flight time of the next shell in seconds. It must stay above zero because LaunchVelocity
    /// divides by it.
    /// </summary>
    public float shotLifeTime = 0.8f;
    public GameObject? turentObject;
    /// <summary>
    /// Path distance of the home spot. The tank is drawn at this value plus an offset:
    /// movingDistance while driving in, the slot distance while shuffling.
    /// </summary>
    public float distancdProgress;
    public int randomMovingIndex;
    public PathCreator? pathCreator;
    public GameObject? hpGaugeRoot;
    public bool previousShotSuccess = true;
    public int numShot;
    public int multishotProbability;

    // Hit-point texts are made once per value shown, not once per strike.
    static readonly Dictionary<float, string> hpTexts = new();

    /// <summary>
    /// Fills hp and maxHp together, so the tank starts with a full gauge. The chance of a double
    /// shot grows by 4 percent per hit point: 5 hit points give 20, and 1 gives none.
    /// </summary>
    public override void SetMaxHP(int max)
    {
        hp = max;
        maxHp = max;
        if (hpWorldText != null) hpWorldText.text = max.ToString(CultureInfo.InvariantCulture);
        multishotProbability = max >= 2 ? 4 * max : 0;
    }

    protected override void Awake() => Placement();

    /// <summary>Finds the path and waits <see cref="movingDistance"/> further along it than the home spot.</summary>
    protected virtual void Placement()
    {
        pathCreator = FindPath();
        if (pathCreator == null) return;
        var path = pathCreator.path;
        distancdProgress = path.GetClosestDistanceAlongPath(transform.position);
        PlaceAt(distancdProgress + movingDistance);
    }

    /// <summary>
    /// Prefers the path the player's tank drives on and searches the scene only when there is no
    /// tank or it has no path.
    /// </summary>
    static PathCreator? FindPath() => RuntimeGameObjects.Instance?.hero?.pathCreator ?? GameObject.FindObjectOfType<PathCreator>();

    void PlaceAt(float distance)
    {
        if (pathCreator == null) return;
        var path = pathCreator.path;
        transform.position = path.GetPointAtDistance(distance, EndOfPathInstruction.Loop);
        Face(path.GetDirectionAtDistance(distance, EndOfPathInstruction.Stop));
    }

    /// <summary>Mirrored to face back along the path, toward the player; the z angle follows the slope.</summary>
    void Face(Vector3 d) => transform.rotation = Mathx.Euler(0f, 180f, -MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);

    /// <summary>
    /// On touching the ground the body gets normal gravity and the tank is tilted to the slope at
    /// the nearest point of the path.
    /// </summary>
    void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("ground")) return;
        var body = GetComponent<Rigidbody2D>();
        if (body != null) body.gravityScale = 1f;
        if (pathCreator != null) Face(pathCreator.path.GetClosestDirection(transform.position));
    }

    public override void MoveToHero() => StartCoroutine(_moveToHero());

    IEnumerator _moveToHero()
    {
        var sub = subEnemyRef != null ? subEnemyRef.GetComponent<EnemyBase>() : null;
        if (subEnemyRef != null)
        {
            // The companion is activated a frame before its own drive starts, and the target then
            // waits one second more, so the two do not set off together.
            subEnemyRef.SetActive(true);
            yield return null;
            sub?.MoveToHero();
            yield return new WaitForSeconds(1f);
        }
        PlayState("tank_move");
        Audio?.PlaySound(AudioController.SOUNDLIST.TANK_MOVE);
        while (movingDistance > 0f)
        {
            // Drives at 2 units a second, so a movingDistance of 6 takes about 3 seconds.
            movingDistance -= 2f * Time.deltaTime;
            PlaceAt(distancdProgress + movingDistance);
            yield return WaitForEndOfFrame.Instance;
        }
        Audio?.StopSound(AudioController.SOUNDLIST.TANK_MOVE);
        RuntimeGameObjects.Instance?.hero?.AimAngle();
        PlayState("tank_idle");
        // The last step of the loop can carry movingDistance a little below zero, so the tank is
        // set exactly on its home spot.
        PlaceAt(distancdProgress);
        if (subEnemyRef != null) subEnemyRef.SetActive(true);
    }

    public override void Shot()
    {
        if (!gameObject.activeInHierarchy || hp <= 0f) return;
        numShot++;
        // A shot that follows an unsuccessful one flies half a second longer and so in a higher
        // arc: 0.8, then 1.3, then 1.8 seconds. The flag is cleared for each shot and counts as a
        // miss unless it is set again before the next call.
        if (!previousShotSuccess) shotLifeTime += 0.5f;
        previousShotSuccess = false;
        if (animator != null) animator.speed = 1f;
        if (bMovableTank)
        {
            int interval = KestrinRemoteConfig.Instance.TankMovingInterval;
            // With an interval of 3, shots 3, 6 and 9 shuffle first. An interval of 0 turns
            // shuffling off, and testing it first avoids a division by zero.
            if (interval != 0 && numShot % interval == 0)
            {
                StartCoroutine(MoveThenFire());
                return;
            }
            NormalShot();
            return;
        }
        NormalShot();
    }

    IEnumerator MoveThenFire()
    {
        yield return _moveRandomPosition();
        NormalShot();
    }

    public virtual void NormalShot() => StartCoroutine(_normalShot());

    IEnumerator _normalShot()
    {
        // The roll is made once per volley, so a multishotProbability of 20 gives two shells in
        // about one volley out of five.
        int shells = GameRandom.Range(0, 100) < multishotProbability ? 2 : 1;
        var prefebs = RuntimeGameObjects.Instance?.prefebsController;
        var hero = RuntimeGameObjects.Instance?.hero;
        for (int i = 0; i < shells; i++)
        {
            Audio?.PlaySound(AudioController.SOUNDLIST.TANK_SHOT);
            PlayState("tank_fire");
            // The barrel and the player's position are read for each shell, so the second one, 0.3
            // seconds later, is aimed afresh.
            var p = turentObject != null ? turentObject.transform.position : transform.position;
            var template = tankInfo?.code == 1000 ? prefebs?.enemyLv1Cannon : prefebs?.enemyCannon;
            if (template != null && hero != null)
            {
                var go = ObjectPool.Spawn(template, p, Mathx.Euler(0f, 0f, 180f));
                var canon = go.GetComponent<Canon>()!;
                canon.ownerIsHero = false;
                canon.bLastShot = true;
                canon.ownerEnemyTank = this;
                float damage = tankInfo?.damageMultiplier ?? 1f;
                // Each shell of a pair carries 0.9 of the usual damage, so a pair that hits in
                // full deals 1.8 times a single shell.
                canon.damageMultiplyer = shells == 2 ? damage * 0.9f : damage;
                canon.currentVelocity = LaunchVelocity(p, hero.transform.position, shotLifeTime);
            }
            yield return new WaitForSeconds(0.3f);
        }
    }

    /// <summary>The velocity that carries a body from <paramref name="from"/> to <paramref name="to"/> in exactly <paramref name="t"/> seconds under −9.8.</summary>
    public static Vector3 LaunchVelocity(Vector3 from, Vector3 to, float t)
    {
        var d = to - from;
        // Solves d = v * t + g * t * t / 2 for v. For a target 6 to the left at the same height
        // and t = 0.8, this gives x = -7.5 and y = 3.92. A longer t lowers the sideways speed and,
        // on level ground, raises the upward one.
        return new Vector3(d.X / t, (d.Y - 0.5f * ENEMY_GRAVITY * t * t) / t, d.Z / t);
    }

    public void MoveRandomPosition() => StartCoroutine(_moveRandomPosition());

    /// <summary>Picks the next shuffle slot and returns the signed path distance to it.</summary>
    public float GetRandomMovingDistance()
    {
        var config = KestrinRemoteConfig.Instance;
        int segments = config.movingSegments;
        int step = GameRandom.Range(1, segments);
        int old = randomMovingIndex;
        // The step is at least 1, and the remainder wraps the index round within the slots. With 4
        // slots, old index 3 and step 2, the new index is 1 and the result is +2 slots, away from
        // the player; a higher index lies nearer to the player.
        randomMovingIndex = (old + step) % segments;
        float perSlot = cameraSize * config.movingDistanceRatio / segments;
        return perSlot * (old - randomMovingIndex);
    }

    IEnumerator _moveRandomPosition()
    {
        float d = GetRandomMovingDistance();
        // Read again from where the tank stands, because the shuffle ends at distancdProgress + d
        // without storing the sum.
        if (pathCreator != null) distancdProgress = pathCreator.path.GetClosestDistanceAlongPath(transform.position);
        PlayState("tank_move");
        Audio?.PlaySound(AudioController.SOUNDLIST.TANK_MOVE);
        float elapsed = 0f;
        while (elapsed < 0.5f)
        {
            if (hp <= 0f) yield break;
            elapsed += Time.deltaTime;
            // The factor grows from 0 to 1 over half a second: at 0.25 seconds the tank has
            // covered half of d. The cap keeps a long frame from overshooting.
            PlaceAt(distancdProgress + 2f * MathF.Min(elapsed, 0.5f) * d);
            yield return WaitForEndOfFrame.Instance;
        }
        Audio?.StopSound(AudioController.SOUNDLIST.TANK_MOVE);
        PlayState("tank_idle");
        PlaceAt(distancdProgress + d);
    }

    public override void ChangeAvator(int code)
    {
        // tankInfo is replaced even when there is no avatorRoot to dress. While it is null, the
        // tank fires enemyCannon with a damage of 1.
        tankInfo = EnemyTankInfoParser.Instance.GetEnemyTankInfo(code);
        if (tankInfo is null || avatorRoot == null) return;
        Wear(tankInfo.prefebs);
    }

    /// <summary>Puts on the look named <paramref name="look"/> and finds its animator and barrel.</summary>
    public void Wear(string look)
    {
        if (avatorRoot == null) return;
        // The old look goes at once, so that it does not stand beside the new one.
        avatorRoot.transform.DestroyImmediateChildren();
        var worn = Looks.Wear(avatorRoot.transform, look);
        if (worn is null) return;
        var animated = worn.transform.childCount > 0 ? worn.transform.GetChild(0) : worn.transform;
        animator = animated.GetComponent<Animator>();
        if (animated.GetComponent<AnimationEndDestroyer>() is null) animated.gameObject.AddComponent<AnimationEndDestroyer>();
        // When the look has no barrel at this path the field becomes null, and shells start from
        // the tank's own position.
        turentObject = worn.transform.Find("unit00 (1)/unit01_head/gun/unit01_gun")?.gameObject;
    }

    public override void OnDeath(float damageMultiplyer, bool bLastShot, bool bHeadShot, TankInfo.SkillType skillType)
    {
        // Strikes on a tank already destroyed are ignored, so the fall is counted and the blast
        // shown once.
        if (hp <= DEAD_HP) return;
        var registry = RuntimeGameObjects.Instance;
        var gc = registry?.gameController;
        // Damage is the player's power capped at the hit points left; damageMultiplyer only picks
        // the effect. With 3 hit points and power 2, two strikes take 2 and then 1, so the total
        // reported does not exceed what the tank had.
        float damage = MathF.Min(hp, GameCenter.Instance.heroTankPower);
        hp -= damage;
        if (gc != null) gc.TotalDamageHP += damage;
        ShowHp();

        var prefebs = registry?.prefebsController;
        var effects = registry?.effectController;
        if (hp <= DEAD_HP)
        {
            Audio?.PlaySound(AudioController.SOUNDLIST.TANK_DESTROY);
            CountFallen(registry);
            PlayState("tank_dead");
            // Chosen after CountFallen, so subStage is compared as that call leaves it. A
            // multiplier above 1 wins over the final-shot effect.
            var blast = damageMultiplyer > 1f ? prefebs?.redBallHitEffect
                : bLastShot && gc != null && gc.subStage == gc.maxSubStage ? prefebs?.finalShotHitEffect
                : prefebs?.bombHitEffect;
            if (blast != null) effects?.SpawnEffect(blast, transform.position, Quaternion.Identity);
            EnemyDefeat.AfterDestroyed();
            return;
        }

        Audio?.PlaySound(AudioController.SOUNDLIST.TANK_DAMAGED);
        bool critical = (skillType != TankInfo.SkillType.NONE || bHeadShot) && tankInfo?.tankType == EnemyTankInfo.EnemyTankType.TANK;
        PlayState(critical ? "tank_critical" : "tank_damage");
        if (skillType == TankInfo.SkillType.SPLASH && prefebs?.fireEffect != null)
        {
            var fire = GameObject.Instantiate(prefebs.fireEffect, transform.position, Quaternion.Identity);
            Destroy(fire, 2f);
        }
        var hit = damageMultiplyer > 1f ? prefebs?.redBallHitEffect : prefebs?.smallHitEffect;
        if (hit != null) effects?.SpawnEffect(hit, transform.position, Quaternion.Identity);
        if (bLastShot)
        {
            registry?.hero?.AimAngle();
            gc?.RefreshTargetEnemyHP();
        }
    }

    void ShowHp()
    {
        if (hpWorldText != null)
        {
            float shown = MathF.Round(MathF.Max(hp, 0f), 1);
            // Rounding to one decimal first keeps the number of cached texts small: 2.34 and 2.31
            // share the entry for 2.3.
            if (!hpTexts.TryGetValue(shown, out var text)) hpTexts[shown] = text = shown.ToString("N1", CultureInfo.CurrentCulture);
            hpWorldText.text = text;
        }
        hpGaugeController?.SetPortion(maxHp > 0f ? MathF.Max(hp, 0f) / maxHp : 0f);
    }

    /// <summary>Plays a state when the look's controller has it; the heavy and air looks name theirs differently.</summary>
    protected void PlayState(string state)
    {
        // Starts the state from its beginning even if it is already playing. An unknown state is
        // skipped and the current animation goes on.
        if (animator?.controller is { } c && c.layers.Count > 0 && c.layers[0].Find(state) is not null) animator.Play(state, 0, 0f);
    }

    static AudioController? Audio => RuntimeGameObjects.Instance?.audioController;
}
