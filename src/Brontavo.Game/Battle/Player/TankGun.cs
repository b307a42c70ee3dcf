using System.Collections;
using System.Numerics;
using Brontavo.Core;
using Brontavo.Core.Audio;
using Brontavo.Core.Tables;
using Brontavo.Services;
using Kestrin.Engine;

namespace Brontavo.Battle.Player;

/// <summary>
/// A tank's gun as a player works it: a press freezes the sweep and charges the gauge, a release after
/// a short press aims again, a longer one fires one shell or a volley. The battle's tank and the duel's
/// share it; how a shell leaves and what a short press means are each tank's own.
/// </summary>
public abstract class TankGun : Behaviour
{
    public const float MAX_SPEED = 30f;
    public const float SPEED_PER_SECOND = 10f;
    public const float MIN_PRESS = 0.2f;

    public TankInfo? tankInfo;
    public Animator? animator;
    /// <summary>The tank's look, the arrow of its aim, and the grave marker left where it is destroyed.</summary>
    public GameObject? avatorRoot, arrowRoot, ripObject;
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

    /// <summary>The barrel's right direction: where the gun points.</summary>
    public abstract Vector3 AimDirection();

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
