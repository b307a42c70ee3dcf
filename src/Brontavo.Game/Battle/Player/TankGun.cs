using System.Collections;
using System.Numerics;
using Brontavo.Core;
using Brontavo.Core.Audio;
using Brontavo.Core.Data;
using Brontavo.Core.Tables;
using Brontavo.Core.Utilities;
using Brontavo.Services;
using Kestrin.Engine;

namespace Brontavo.Battle.Player;

/// <summary>
/// A player's tank and its gun: the look it wears, the sweep, a press that freezes it and charges the
/// gauge, a release after a short press that aims again and a longer one that fires one shell or a
/// volley, and its destruction. The battle's tank and the duel's share it; how a shell leaves and what
/// a short press means are each tank's own.
/// </summary>
public abstract class TankGun : Behaviour
{
    public const float MAX_SPEED = 30f;
    public const float SPEED_PER_SECOND = 10f;
    public const float MIN_PRESS = 0.2f;
    public const float SWEEP_SPEED = 0.7f;
    /// <summary>The depth of the barrel and the aim, in front of the scenery.</summary>
    public const float FRONT_Z = -11f;

    public TankInfo? tankInfo;
    public Animator? animator;
    /// <summary>The tank's look, the arrow of its aim, and the grave marker left where it is destroyed.</summary>
    public GameObject? avatorRoot, arrowRoot, ripObject;
    /// <summary>The barrel, found in the worn look.</summary>
    public GameObject? turentObject;
    /// <summary>Where the last shot was aimed and how hard, shown faintly while the next is aimed.</summary>
    public GameObject? previousArrowAngle;
    public SpriteRenderer? prviousGaugeSpriteRenderer;
    public GameObject? arrowAngleObject;
    public SpriteRenderer? gaugeSpriteRenderer;
    public int multipleShotCount = 1;
    public float currentDesiredSpeed = 0.5f;
    public float gaugeDownElapseTime;
    public bool bAiming;
    public bool bPointerDown;
    public float previousPower;
    public Quaternion previousArrowQuaternion = Quaternion.Identity;

    static AudioController? Audio => RuntimeGameObjects.Instance?.audioController;

    public void HideArrowRoot() => arrowRoot?.SetActive(false);

    /// <summary>The gun starts sweeping, the last shot's aim and power shown faintly beside the empty gauge.</summary>
    protected void StartSweep()
    {
        arrowRoot?.SetActive(true);
        bPointerDown = false;
        if (animator != null) animator.speed = SWEEP_SPEED;
        prviousGaugeSpriteRenderer?.material?.SetFloat(Material.Fill, previousPower);
        if (previousArrowAngle != null)
        {
            previousArrowAngle.SetActive(previousPower > 0f);
            previousArrowAngle.transform.rotation = previousArrowQuaternion;
        }
        gaugeSpriteRenderer?.material?.SetFloat(Material.Fill, 0f);
        animator?.Play("tank_aimAngle", 0, 0f);
        bAiming = true;
    }

    /// <summary>
    /// The tank's destruction: the blast, half a second at half speed, then the tank gone and its grave
    /// marker left at <paramref name="markerAt"/>.
    /// </summary>
    protected IEnumerator Wreck(Vector3 markerAt)
    {
        animator?.Play("tank_dead", 0, 0f);
        Audio?.PlaySound(AudioController.SOUNDLIST.HERO_DESTROY);
        var blast = RuntimeGameObjects.Instance?.prefebsController?.finalShotHitEffect;
        if (blast != null) RuntimeGameObjects.Instance?.effectController?.SpawnEffect(blast, transform.position, Quaternion.Identity);
        Time.timeScale = 0.5f;
        yield return new WaitForSeconds(0.5f);
        HideArrowRoot();
        avatorRoot?.SetActive(false);
        Time.timeScale = 1f;
        Audio?.PlaySound(AudioController.SOUNDLIST.RIP);
        if (ripObject != null) GameObject.Instantiate(ripObject, markerAt, Quaternion.Identity).SetActive(true);
    }

    /// <summary>
    /// Dresses a tank in its table row's look: the animator on the look's first child, the gun holder
    /// turned to 33°, the barrel in front of the scenery. The duel's tanks are dressed the same way.
    /// </summary>
    public static void WearTank(Transform avatorRoot, TankInfo info, ref Animator? animator, ref GameObject? turret)
    {
        var worn = Looks.Wear(avatorRoot, info.prefebs);
        if (worn == null || worn.transform.childCount == 0) return;
        animator = worn.transform.GetChild(0).GetComponent<Animator>();
        var gun = worn.transform.Find("unit00 (1)/unit01_head/gun");
        if (gun != null) gun.rotation = Mathx.Euler(0f, 0f, 33f);
        turret = worn.transform.Find("unit00 (1)/unit01_head/gun/unit01_gun")?.gameObject;
        if (turret != null) turret.transform.SetZ(FRONT_Z);
    }

    /// <summary>The barrel's right direction: where the gun points.</summary>
    public Vector3 AimDirection() => turentObject != null ? turentObject.transform.right : Vector3.UnitX;

    /// <summary>Where a shell leaves the barrel.</summary>
    public Vector3 Muzzle => turentObject != null ? turentObject.transform.position : transform.position;

    /// <summary>
    /// Dresses the tank in the look of tank <paramref name="code"/> (the table's first when it has no such
    /// tank) and makes its power the battle's; <paramref name="bSave"/> keeps it as the player's tank.
    /// Null when there is no look holder or no tank at all.
    /// </summary>
    protected TankInfo? Wear(int code, bool bSave)
    {
        if (avatorRoot == null) return null;
        avatorRoot.transform.DestroyImmediateChildren();
        var parser = TankInfoParser.Instance;
        tankInfo = parser.GetTankInfo(code) ?? parser.GetTankInfoByIndex(0);
        if (tankInfo is null) return null;
        GameCenter.Instance.heroTankPower = tankInfo.power;
        WearTank(avatorRoot.transform, tankInfo, ref animator, ref turentObject);
        if (bSave) GameProperty.Instance.SetCurrentTankID(tankInfo.code);
        return tankInfo;
    }

    public abstract void Shot(bool bLastShot, Vector3 vTurnetRight);

    /// <summary>A release too soon to fire.</summary>
    protected abstract void OnShortPress();

    /// <summary>After a volley's last shell.</summary>
    protected virtual void OnVolleyEnd() { }

    public void OnPointDownAimAngle()
    {
        if (!bAiming) return;
        Audio?.PlaySound(AudioController.SOUNDLIST.TANK_POWERGAUGE);
        gaugeDownElapseTime = 0f;
        if (animator != null) animator.speed = 0f;
        bAiming = false;
        bPointerDown = true;
        gaugeSpriteRenderer?.gameObject.SetActive(true);
    }

    public void OnPointUpAimAngle()
    {
        if (!bPointerDown) return;
        Audio?.StopSound(AudioController.SOUNDLIST.TANK_POWERGAUGE);
        bPointerDown = false;
        if (gaugeDownElapseTime < MIN_PRESS)
        {
            OnShortPress();
            return;
        }
        previousPower = gaugeSpriteRenderer?.material?.GetFloat(Material.Fill) ?? 0f;
        if (arrowAngleObject != null) previousArrowQuaternion = arrowAngleObject.transform.rotation;
        if (multipleShotCount > 1) StartCoroutine(Volley());
        else Shot(true, AimDirection());
    }

    /// <summary>One frame of a held press: the gauge fills and the launch speed grows with the time held.</summary>
    protected void ChargeGauge()
    {
        gaugeDownElapseTime += Time.deltaTime;
        gaugeSpriteRenderer?.material?.SetFloat(Material.Fill, gaugeDownElapseTime * (tankInfo?.powerTimeWeight ?? 0.34f));
        currentDesiredSpeed = gaugeDownElapseTime * SPEED_PER_SECOND;
    }

    protected IEnumerator Volley()
    {
        GACenter.Instance.LogEvent(GACenter.CATEGORY.GAME, ShotEvents.Volley(multipleShotCount));
        if (animator != null) animator.speed = 1f;
        var d = AimDirection();
        for (int i = 0; i < multipleShotCount; i++)
        {
            GameCenter.Instance.DecreaceCannonBall(1);
            Shot(i + 1 == multipleShotCount, d);
            yield return new WaitForSeconds(0.2f);
        }
        gaugeSpriteRenderer?.material?.SetFloat(Material.Fill, 0f);
        OnVolleyEnd();
    }
}
