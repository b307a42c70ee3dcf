using System.Numerics;
using Brontavo.Battle;
using Brontavo.Battle.Effects;
using Brontavo.Core;
using Brontavo.Core.Audio;
using Brontavo.Core.Tables;
using Brontavo.Core.Utilities;
using Kestrin.Engine;

namespace Brontavo.Duel;

/// <summary>
/// One shell of the duel. Not networked: each game flies its own copy of every shell on the same arc
/// and decides by itself what it struck. Hit points change only on the game that plays the struck
/// tank, which sends "Damage"; the game that fired only shows the strike. No shell hurts its shooter.
/// </summary>
public sealed class NetworkCanon : Behaviour
{
    public float gravity = Canon.GRAVITY;
    public Vector3 currentVelocity = new(1f, 0f, 0f);
    public bool bLastShot = true;
    public bool bHeadShot;
    public bool ownerIsHero = true;
    Vector3 previousPosition;
    public BoxCollider2D? boxCollider2D;
    public float damageMultiplyer = 1f;
    public float damageRange;
    public float baseDamage = 1f;
    public GameObject? avatorRoot;
    public TankInfo.SkillType skillType = TankInfo.SkillType.NONE;

    /// <summary>The tank that fired this shell.</summary>
    public NetworkHero? shooter;

    string worn = "";

    protected override void Awake()
    {
        boxCollider2D = GetComponent<BoxCollider2D>();
        previousPosition = transform.position;
    }

    void OnSpawned()
    {
        gravity = Canon.GRAVITY;
        currentVelocity = new Vector3(1f, 0f, 0f);
        bLastShot = true;
        ownerIsHero = true;
        damageMultiplyer = 1f;
        damageRange = 0f;
        baseDamage = 1f;
        shooter = null;
        skillType = TankInfo.SkillType.NONE;
        previousPosition = transform.position;
    }

    public void ChangeAvator(string cannonFilename)
    {
        if (avatorRoot == null || worn == cannonFilename) return;
        avatorRoot.transform.DestroyChildren();
        worn = Looks.Wear(avatorRoot.transform, cannonFilename) is null ? "" : cannonFilename;
    }

    protected override void Start() => previousPosition = transform.position;

    protected override void Update()
    {
        float t = Time.deltaTime;
        var p = transform.position;
        var v = currentVelocity;
        var next = p + v * t;
        currentVelocity.Y = v.Y + gravity * t;
        transform.position = next;
        var d = next - previousPosition;
        if (d.X != 0f || d.Y != 0f)
            transform.rotation = Mathx.Euler(0f, 0f, MathF.Atan2(-d.Y, -d.X) * 180f / MathF.PI + 180f);
        previousPosition = next;
        // A shell that leaves the map below its ground lands nowhere; it is put away rather than kept for ever.
        if (next.Y < Canon.FALL_LIMIT) Remove();
    }

    void OnTriggerEnter2D(Collider2D c)
    {
        if (c.CompareTag("ground")) Land();
        else if (c.CompareTag("network_hero")) Strike(c.GetComponentInParent<NetworkHero>());
    }

    void Land()
    {
        var registry = RuntimeGameObjects.Instance;
        registry?.audioController?.PlaySound(AudioController.SOUNDLIST.GROUND_ATTACK);
        if (damageRange > 0f) Splash();
        var at = transform.position;
        var prefebs = registry?.prefebsController;
        var effect = damageRange != 0f ? prefebs?.specialBombHitEffect : prefebs?.groundHitEffect;
        var effects = registry?.effectController;
        if (effect != null) effects?.SpawnEffect(effect, at, Quaternion.Identity);
        effects?.SpawnTweenSprite(TweenSprite.DamageTweenType.OOPS, at, Quaternion.Identity);
        Remove();
    }

    /// <summary>A direct hit: the power-up shell adds 2.</summary>
    public float DirectDamage => damageMultiplyer > 1f ? baseDamage + 2f : baseDamage;

    void Strike(NetworkHero? tank)
    {
        // A shell flies through the tank that fired it.
        if (tank == null || tank == shooter) return;
        var registry = RuntimeGameObjects.Instance;
        float d = DirectDamage;
        if (tank.IsMine)
        {
            var blast = registry?.prefebsController?.bombHitEffect;
            if (blast != null) registry?.effectController?.SpawnEffect(blast, transform.position, Quaternion.Identity);
            tank.SendDamage(d);
        }
        else if (ownerIsHero) tank.PreDamage(d);
        else return;
        Remove();
    }

    void Splash()
    {
        var gc = NetworkGameController.instance;
        if (gc == null) return;
        // The tank at stake is the shooter's opponent; a splash never reaches its own shooter.
        var target = gc.OpponentOf(shooter);
        if (target == null || Vector3.Distance(target.transform.position, transform.position) > damageRange) return;
        if (target.IsMine) target.SendDamage(baseDamage);
        else if (ownerIsHero) target.PreDamage(baseDamage);
    }

    void Remove()
    {
        if (ObjectPool.IsSpawned(gameObject)) ObjectPool.Despawn(gameObject);
        else Destroy(gameObject);
    }
}
