using System.Numerics;
using Brontavo.Battle.Effects;
using Brontavo.Battle.Enemies;
using Brontavo.Battle.Player;
using Brontavo.Core;
using Brontavo.Core.Audio;
using Brontavo.Core.Tables;
using Brontavo.Core.Utilities;
using Kestrin.Engine;

namespace Brontavo.Battle;

/// <summary>
/// One cannonball of the battle, the player's or an enemy's: it integrates its own arc, faces its
/// motion, and on its first decisive contact settles the shot (a miss, a strike on an enemy, a strike
/// on the player's tank), then goes back to its pool.
/// </summary>
public sealed class Canon : Behaviour
{
    public const float GRAVITY = -9.81f;

    float gravity = GRAVITY;
    public Vector3 currentVelocity = new(1f, 0f, 0f);
    public bool bLastShot = true;
    public bool bHeadShot;
    public bool ownerIsHero = true;
    public EnemyTank? ownerEnemyTank;
    Vector3 previousPosition;
    BoxCollider2D? boxCollider2D;
    public float damageMultiplyer = 1f;
    public float damageRange;
    public GameObject? avatorRoot;
    public TankInfo.SkillType skillType = TankInfo.SkillType.NONE;

    // The look now worn, so a reused cannonball keeps it when the next shot wears the same one.
    string worn = "";

    protected override void Awake()
    {
        boxCollider2D = GetComponent<BoxCollider2D>();
        previousPosition = transform.position;
    }

    /// <summary>A reused cannonball starts as a fresh copy of its template; the shooter then sets what it needs.</summary>
    void OnSpawned()
    {
        gravity = GRAVITY;
        currentVelocity = new Vector3(1f, 0f, 0f);
        bLastShot = true;
        bHeadShot = false;
        ownerEnemyTank = null;
        damageMultiplyer = 1f;
        damageRange = 0f;
        skillType = TankInfo.SkillType.NONE;
        previousPosition = transform.position;
        if (boxCollider2D != null) boxCollider2D.enabled = true;
    }

    public void ChangeAvator(string cannonFilename)
    {
        if (avatorRoot == null || worn == cannonFilename) return;
        avatorRoot.transform.DestroyChildren();
        worn = Looks.Wear(avatorRoot.transform, cannonFilename) is null ? "" : cannonFilename;
    }

    protected override void Update()
    {
        float t = Time.deltaTime;
        var p = transform.position;
        var v = currentVelocity;
        currentVelocity.Y = v.Y + gravity * t;
        var next = p + t * v;
        transform.position = next;
        var d = next - previousPosition;
        if (d.X != 0f || d.Y != 0f)
            transform.rotation = Mathx.Euler(0f, 0f, MathF.Atan2(-d.Y, -d.X) * 180f / MathF.PI + 180f);
        previousPosition = next;
        // Past the end of the ground there is nothing to land on: a shell that has fallen below the
        // ground's foot counts as landed, or the turn would never come back.
        if (next.Y < FALL_LIMIT) OnFellPastTheGround();
    }

    /// <summary>Below every ground of every layout.</summary>
    public const float FALL_LIMIT = -30f;

    void OnFellPastTheGround()
    {
        var registry = RuntimeGameObjects.Instance;
        var gc = registry?.gameController;
        bool ingame = GameCenter.Instance.gameMode == GameCenter.GameMode.INGAME;
        if (ingame && (gc == null || !gc.bReady)) Remove();
        else Land(registry, gc, ingame);
    }

    void OnTriggerEnter2D(Collider2D c)
    {
        var registry = RuntimeGameObjects.Instance;
        var gc = registry?.gameController;
        bool ingame = GameCenter.Instance.gameMode == GameCenter.GameMode.INGAME;
        if (ingame && (gc == null || !gc.bReady))
        {
            Remove();
            return;
        }
        if (c.CompareTag("ground")) Land(registry, gc, ingame);
        else if (c.CompareTag("enemy")) Strike(c, registry, gc);
        else if (c.CompareTag("hero")) StrikeHero(c);
    }

    void Land(RuntimeGameObjects? registry, GameController? gc, bool ingame)
    {
        registry?.audioController?.PlaySound(AudioController.SOUNDLIST.GROUND_ATTACK);
        if (ownerIsHero)
        {
            if (ingame && gc != null) gc.combo = 0;
            if (bLastShot)
            {
                if (skillType == TankInfo.SkillType.SPLASH) ComputeSplashDamage(null);
                else LetEnemiesFireBack(gc);
            }
            if (boxCollider2D != null) boxCollider2D.enabled = false;
        }
        else
        {
            if (boxCollider2D != null) boxCollider2D.enabled = false;
            registry?.hero?.AimAngle();
        }
        if (ingame)
        {
            var prefebs = registry?.prefebsController;
            var effects = registry?.effectController;
            var at = transform.position;
            var effect = damageRange != 0f ? prefebs?.specialBombHitEffect : prefebs?.groundHitEffect;
            if (effect != null) effects?.SpawnEffect(effect, at, Quaternion.Identity);
            effects?.SpawnTweenSprite(TweenSprite.DamageTweenType.OOPS, at, Quaternion.Identity);
        }
        if (bLastShot && gc != null && gc.subStageEnemyCount != 0) gc.RefreshTargetEnemyHP();
        Remove();
    }

    void Strike(Collider2D c, RuntimeGameObjects? registry, GameController? gc)
    {
        if (c.isTrigger || !ownerIsHero || boxCollider2D == null || !boxCollider2D.enabled) return;
        var enemy = c.GetComponentInParent<EnemyBase>();
        if (enemy == null) return;
        bHeadShot = false;
        var panel = registry?.ingamePanel;
        var at = transform.position;
        if (enemy.hp > 0f && gc != null)
        {
            int before = gc.combo;
            gc.combo = before + 1;
            if (before + 1 > 1) gc.totalCombo++;
            panel?.SetCombo(before + 1);
            if (enemy.headshotCollider2D != null && ReferenceEquals(c, enemy.headshotCollider2D))
            {
                bHeadShot = true;
                gc.headshot++;
                panel?.ShowHeadshot();
            }
            int chance = GemChance(before, bHeadShot);
            if (chance > 0) gc.SpawnGem(at + new Vector3(0f, 1f, 0f), chance);
        }
        boxCollider2D.enabled = false;
        bool wreck = enemy.hp <= EnemyBase.DEAD_HP;
        ApplyBonus(enemy, gc, registry?.effectController, at);
        enemy.OnDeath(damageMultiplyer, bLastShot, bHeadShot, skillType);
        if (damageRange > 0f && enemy.hp > 0f) ComputeSplashDamage(enemy);
        // A wreck hands no turn back: the last shell of a turn striking one counts as a miss, or the
        // battle would wait for ever while the wreck's companion still stands.
        if (wreck && bLastShot) LetEnemiesFireBack(gc);
        Remove();
    }

    static void LetEnemiesFireBack(GameController? gc)
    {
        if (gc == null) return;
        var target = gc.GetTargetEnemyTank();
        if (target != null) target.Shot();
        if (gc.subEnemyTank != null) gc.subEnemyTank.Shot();
    }

    /// <summary>The gem chance of a strike, in percent: 50 for a headshot, else none for a combo's first strike, 15 while it is short and 30 from its sixth.</summary>
    public static int GemChance(int comboBefore, bool headShot) =>
        headShot ? 50 : comboBefore <= 0 ? 0 : comboBefore >= 5 ? 30 : 15;

    /// <summary>The power-up and headshot bonuses, which never destroy: they leave at least 1 hit point for the strike itself.</summary>
    void ApplyBonus(EnemyBase enemy, GameController? gc, EffectController? effects, Vector3 at)
    {
        float power = GameCenter.Instance.heroTankPower;
        if (damageMultiplyer > 1f)
        {
            if (enemy.hp > 0f) Bonus(enemy, gc, 2f);
            effects?.SpawnTweenDamage(TweenDamage.DamageType.REDBALL, power + 2f, at, Quaternion.Identity);
        }
        else if (bHeadShot)
        {
            Bonus(enemy, gc, 1f);
            effects?.SpawnTweenDamage(TweenDamage.DamageType.HEADSHOT, power + 1f, at, Quaternion.Identity);
        }
        else effects?.SpawnTweenDamage(TweenDamage.DamageType.NORMAL, power, enemy.transform.position, Quaternion.Identity);
    }

    static void Bonus(EnemyBase enemy, GameController? gc, float amount)
    {
        float old = enemy.hp;
        enemy.hp = MathF.Max(old - amount, 1f);
        if (gc != null) gc.TotalDamageHP += old - enemy.hp;
    }

    void StrikeHero(Collider2D c)
    {
        if (ownerIsHero || GameCenter.Instance.gameMode == GameCenter.GameMode.MAIN) return;
        if (boxCollider2D != null) boxCollider2D.enabled = false;
        c.GetComponentInParent<Hero>()?.OnDamage(damageMultiplyer);
        if (ownerEnemyTank != null) ownerEnemyTank.previousShotSuccess = true;
        Remove();
    }

    /// <summary>Damages the target and its companion when within <see cref="damageRange"/> (in three dimensions); one out of range fires back after the turn's last shell.</summary>
    public void ComputeSplashDamage(EnemyBase? damagedEnemy)
    {
        var registry = RuntimeGameObjects.Instance;
        var target = registry?.gameController?.GetTargetEnemyTank();
        if (target == null) return;
        Splash(target, damagedEnemy, registry);
        var companion = target.subEnemyRef != null ? target.subEnemyRef.GetComponent<EnemyBase>() : null;
        if (companion != null) Splash(companion, damagedEnemy, registry);
    }

    void Splash(EnemyBase enemy, EnemyBase? damagedEnemy, RuntimeGameObjects? registry)
    {
        if (ReferenceEquals(enemy, damagedEnemy)) return;
        if (Vector3.Distance(enemy.transform.position, transform.position) <= damageRange)
        {
            enemy.OnDeath(damageMultiplyer, bLastShot, bHeadShot, skillType);
            registry?.effectController?.SpawnTweenDamage(TweenDamage.DamageType.SPLASH, GameCenter.Instance.heroTankPower, transform.position, Quaternion.Identity);
        }
        else if (bLastShot && enemy.hp > 0f) enemy.Shot();
    }

    /// <summary>Back to the pool when the pool made it; destroyed otherwise.</summary>
    void Remove()
    {
        if (ObjectPool.IsSpawned(gameObject)) ObjectPool.Despawn(gameObject);
        else Destroy(gameObject);
    }
}
