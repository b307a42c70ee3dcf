using System.Collections;
using System.Numerics;
using Brontavo.Battle.Player;
using Brontavo.Core;
using Brontavo.Core.Audio;
using Brontavo.Core.Config;
using Brontavo.Core.Data;
using Brontavo.Core.Tables;
using Brontavo.Core.Utilities;
using Brontavo.Net;
using Brontavo.Services;
using Kestrin.Engine;

namespace Brontavo.Duel;

/// <summary>
/// A player's tank in the duel. Each player's game creates its own through the room and the room makes
/// a copy on the other; only the owner's copy aims and fires. A shot is announced to both games, each
/// of which flies its own shells; hit points change only through "Damage", sent by the hit tank's owner.
/// </summary>
public sealed class NetworkHero : TankGun, INetworkInstantiated
{
    public float hp = 10f;
    public float theMaxHp = 20f;
    public bool bLeftSide = true;
    public bool bInvitring;
    public bool willDead;

    /// <summary>How far below the tank the ground is looked for.</summary>
    public const float SNAP_DISTANCE = 30f;

    /// <summary>
    /// Null until OnNetworkInstantiate; until then IsMine is false, so the tank neither aims nor
    /// charges, and the calls sent through the view are skipped.
    /// </summary>
    NetworkView? view;

    public NetworkView? View => view;

    /// <summary>This copy belongs to a player this game plays for (the local player, or the computer against it).</summary>
    public bool IsMine => view != null && view.IsMine;

    /// <summary>This copy is the local player's own tank.</summary>
    public bool IsLocalPlayer => view != null && view.IsLocalPlayer;

    static NetworkGameController? Controller => NetworkGameController.instance;
    static NetworkGamePanel? Panel => Controller?.networkGamePanel;
    static AudioController? Audio => RuntimeGameObjects.Instance?.audioController;

    // ---- Creation ---------------------------------------------------------------------------------

    public void OnNetworkInstantiate(NetworkView v)
    {
        view = v;
        // The first creation value is the creator's tank code, so both games dress the tank alike;
        // without one, this game's current tank is used.
        int code = v.instantiationData.Length > 0 ? v.instantiationData[0] : GameProperty.Instance.GetCurrentTankID();
        ChangeAvator(code, false);
        var gc = Controller;
        if (gc != null)
        {
            // Here masterHero means the local player's own tank, not the room master's, so each
            // game holds the pair the other way round. The computer's tank is not the local player
            // and goes to noMasterHero.
            if (v.IsLocalPlayer) gc.masterHero = this;
            else gc.noMasterHero = this;
            gc.OnTankCreated(this);
        }
        // The side follows the room's master, which both games agree on, so a given tank stands on
        // the same side in both.
        bLeftSide = v.IsMasterOwned;
        if (!bLeftSide)
        {
            transform.rotation = Mathx.Euler(0f, 180f, 0f);
            animator?.Play("tank_aimAngle", 0, 0f);
        }
    }

    public void ChangeAvator(int code, bool bSave)
    {
        if (Wear(code, bSave) is { } info) hp = theMaxHp = 2f * info.hp;
    }

    protected override void Start()
    {
        if (IsMine) AimAngle();
        var p = transform.position;
        // The mask holds the ground layer alone, so the ray passes through tanks and shells. If it
        // meets no ground within SNAP_DISTANCE the tank stays where it was created.
        var hit = Physics2D.Raycast(new Vector2(p.X, p.Y), new Vector2(0f, -1f), SNAP_DISTANCE, 1 << Layers.Ground);
        if (hit) transform.position = new Vector3(hit.point.X, hit.point.Y, p.Z);
        var path = Controller?.pathCreator;
        if (path == null) return;
        var d = path.path.GetClosestDirection(transform.position);
        // Tilts the tank to the slope of the path nearest to it. A direction of (1, 1) gives 45
        // degrees; the left tank takes 45, the right one -45, because its half turn about the
        // vertical axis reverses the sense of the tilt.
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        transform.rotation = bLeftSide ? Mathx.Euler(0f, 0f, angle) : Mathx.Euler(0f, 180f, -angle);
    }

    // ---- Aiming and firing ------------------------------------------------------------------------

    public void AimAngle()
    {
        if (!IsMine || bAiming || willDead) return;
        if (IsLocalPlayer) Panel?.cannonBallPanel?.RefreshSkillButton();
        StartSweep();
    }

    protected override void Update()
    {
        if (!IsMine) return;
        if (bAiming && turentObject != null && arrowRoot != null)
        {
            if (arrowAngleObject != null) arrowAngleObject.transform.rotation = turentObject.transform.rotation;
            var m = turentObject.transform.position;
            arrowRoot.transform.position = new Vector3(m.X, m.Y, FRONT_Z);
        }
        if (!bPointerDown) return;
        ChargeGauge();
        if (currentDesiredSpeed > MAX_SPEED) OnPointUpAimAngle();
    }

    protected override void OnShortPress() => AimAngle();

    /// <summary>Where a shell leaves the gun.</summary>

    protected override void OnVolleyEnd() => Panel?.cannonBallPanel?.SetMaxCannonBall(NetworkGameController.TARGET_HP);

    /// <summary>
    /// Announces the shot instead of launching a shell: the shell is spawned when the call comes
    /// back to this copy, through the same handler as on the other game. It then spends the skill
    /// item used and schedules the next sweep.
    /// </summary>
    public override void Shot(bool bLastShot, Vector3 vTurnetRight)
    {
        PlayFire();
        // The room may still be writing the previous shot's arguments: each shot has its own.
        NetValue[] shotArgs = [bLastShot, vTurnetRight, currentDesiredSpeed];
        // The ammunition panel is the local player's; the computer's tank fires plain shells.
        var selector = IsLocalPlayer ? Panel?.cannonBallPanel : null;
        var skill = selector != null ? selector.GetCurrentActiveSkillType() : TankInfo.SkillType.NONE;
        switch (skill)
        {
            case TankInfo.SkillType.POWERUP:
                view?.RPC("PowerupShot", shotArgs);
                GACenter.Instance.LogEvent(GACenter.CATEGORY.GAME, "shot_powerup");
                break;
            case TankInfo.SkillType.SPLASH:
                view?.RPC("SplashShot", shotArgs);
                GACenter.Instance.LogEvent(GACenter.CATEGORY.GAME, "shot_splash");
                break;
            case TankInfo.SkillType.NWAY:
                view?.RPC("ThreeWayShot", shotArgs);
                GACenter.Instance.LogEvent(GACenter.CATEGORY.GAME, "shot_nway");
                break;
            default:
                view?.RPC("NormalShot", shotArgs);
                break;
        }
        // The item is spent here, on the game that fired, and not in the shot handlers, which run
        // on both games and would take it from both players.
        if (skill != TankInfo.SkillType.NONE && selector != null)
        {
            var gp = GameProperty.Instance;
            switch (skill)
            {
                case TankInfo.SkillType.POWERUP: gp.SetNumRedballItem(gp.GetNumRedballItem() - 1); break;
                case TankInfo.SkillType.SPLASH: gp.SetNumSplashItem(gp.GetNumSplashItem() - 1); break;
                case TankInfo.SkillType.NWAY: gp.SetNum3WayItem(gp.GetNum3WayItem() - 1); break;
            }
            RuntimeGameObjects.Instance?.RefreshAllProperty();
            selector.RefreshSkillButton();
        }
        // The method is scheduled by name, and DeathSequence cancels it by the same name, so a
        // rename must change both strings.
        Invoke("AimAngle", KestrinRemoteConfig.Instance.networkAimTerm);
    }

    void PlayFire()
    {
        Audio?.PlaySound(AudioController.SOUNDLIST.TANK_SHOT);
        if (animator == null) return;
        // AimAngle leaves the animator at SWEEP_SPEED; without this reset the firing animation
        // would play at the pace of the sweep.
        animator.speed = 1f;
        animator.Play("tank_fire", 0, 0f);
    }

    // ---- Shot handlers: on both games, on the shooter's copy --------------------------------------

    public void NormalShot(bool bLastShot, Vector3 vTurnetRight, float speed) =>
        Launch(Normalised(vTurnetRight), speed, tankInfo?.cannonPrefebs ?? "", 1f, 0f, TankInfo.SkillType.NONE, bLastShot);

    /// <summary>
    /// NetworkObjects finds the shot handlers by name and argument types, so the name and the
    /// (bool, Vector3, float) order must keep step with shotArgs in Shot. This shell differs from a
    /// plain one by its look and its range of 1.5.
    /// </summary>
    public void SplashShot(bool bLastShot, Vector3 vTurnetRight, float speed) =>
        Launch(Normalised(vTurnetRight), speed, "Stan05", 1f, 1.5f, TankInfo.SkillType.SPLASH, bLastShot);

    public void PowerupShot(bool bLastShot, Vector3 vTurnetRight, float speed) =>
        Launch(Normalised(vTurnetRight), speed, "Stan04", 3f, 0f, TankInfo.SkillType.POWERUP, bLastShot);

    /// <summary>
    /// Launches three shells, at offsets -10, 0 and 10. Only the one at 10 can carry bLastShot, so
    /// a volley marks one shell as its last, not three.
    /// </summary>
    public void ThreeWayShot(bool bLastShot, Vector3 vTurnetRight, float speed)
    {
        for (int o = -10; o <= 10; o += 10)
        {
            if (o != -10) PlayFire();
            Launch(Hero.ThreeWayDirection(vTurnetRight, o), speed, tankInfo?.cannonPrefebs ?? "", 1f, 0f, TankInfo.SkillType.NWAY, o == 10 && bLastShot, playFire: false);
        }
        GACenter.Instance.LogEvent(GACenter.CATEGORY.GAME, "shot_nway");
    }

    public void rpc_Shot() => PlayFire();

    /// <summary>Would announce a fire effect alone to both games; the duel never sends it.</summary>
    public void Show() => view?.RPC("rpc_Shot");

    /// <summary>
    /// Scales to length one, so (3, 4, 0) becomes (0.6, 0.8, 0). A vector too short to have a
    /// direction gives zero instead of a division by almost nothing.
    /// </summary>
    static Vector3 Normalised(Vector3 d)
    {
        float len = d.Length();
        return len <= 0.00001f ? Vector3.Zero : d / len;
    }

    /// <summary>
    /// Spawns this game's shell for a shot announced by the shooter's copy. The firing effect plays
    /// first, so it appears even when the checks below drop the shell.
    /// </summary>
    void Launch(Vector3 dir, float speed, string look, float multiplier, float range, TankInfo.SkillType skill, bool bLastShot, bool playFire = true)
    {
        if (playFire) PlayFire();
        var template = RuntimeGameObjects.Instance?.prefebsController?.networkCanon;
        // The direction and speed come from a remote call. A NaN or an infinity in any component
        // makes the sum non-finite, so one test covers all three.
        if (template == null || !float.IsFinite(speed) || !float.IsFinite(dir.X + dir.Y + dir.Z)) return;
        // The shell starts half a unit ahead of the muzzle and at the tank's own depth, whatever
        // depth the turret has.
        var at = Muzzle + 0.5f * dir;
        at.Z = transform.position.Z;
        // A pooled shell can have flown before, so its fields are written at each launch even when
        // the value is a plain 0 or 1; a new field on the shell needs the same.
        var ball = ObjectPool.Spawn(template, at, Quaternion.Identity).GetComponent<NetworkCanon>()!;
        ball.ChangeAvator(look);
        ball.shooter = this;
        ball.ownerIsHero = IsMine;
        ball.bLastShot = bLastShot;
        ball.baseDamage = tankInfo?.power ?? 1f;
        // A negative speed becomes 0 and a larger one stops at Hero.MAX_SPEED + 1; the extra 1
        // leaves room for a charge that ended just past the limit.
        ball.currentVelocity = dir * Math.Clamp(speed, 0f, Hero.MAX_SPEED + 1f);
        ball.damageMultiplyer = multiplier;
        ball.damageRange = range;
        ball.skillType = skill;
        Controller?.OnShellLaunched(this, ball);
    }

    // ---- Hits and death ---------------------------------------------------------------------------

    public void Damage(float damage)
    {
        // A NaN would make hp NaN, fail the hp > 0 test below and so destroy the tank.
        if (!float.IsFinite(damage)) return;
        // Negative damage heals, but not past the maximum: with hp 8 of 20, a damage of -15 gives
        // 20.
        hp = MathF.Min(hp - damage, theMaxHp);
        if (hp > 0f) Audio?.PlaySound(AudioController.SOUNDLIST.TANK_DAMAGED);
        else if (!willDead)
        {
            // Set before the coroutine starts, so a further hit on a tank already at zero does not
            // start a second DeathSequence.
            willDead = true;
            StartCoroutine(DeathSequence());
        }
        Panel?.SetHpGauge(bLeftSide, hp / theMaxHp);
    }

    /// <summary>Hit feedback on the game that fired: the tank flinches, its hit points stay as its owner says.</summary>
    public void PreDamage(float damage)
    {
        // Works out whether the hit would be survived without writing hp; a fatal hit skips the
        // flinch and leaves the animation to DeathSequence.
        if (hp - damage > 0f) animator?.Play("tank_damage", 0, 0f);
        var blast = RuntimeGameObjects.Instance?.prefebsController?.bombHitEffect;
        if (damage > 0f && blast != null) RuntimeGameObjects.Instance?.effectController?.SpawnEffect(blast, transform.position, Quaternion.Identity);
    }

    /// <summary>Sends "Damage" with 0.1 on the opponent's tank. The room passes a call only for an object its sender created, so it refuses this one.</summary>
    public void ForceDamage() => Controller?.noMasterHero?.view?.RPC("Damage", 0.1f);

    /// <summary>Sends "Damage" on this tank, to both games; only the owner's game judges its own tank.</summary>
    public void SendDamage(float damage) => view?.RPC("Damage", damage);

    public void ShowRipObject() => StartCoroutine(DeathSequence());

    IEnumerator DeathSequence()
    {
        willDead = true;
        bAiming = false;
        if (bPointerDown) Audio?.StopSound(AudioController.SOUNDLIST.TANK_POWERGAUGE);
        bPointerDown = false;
        CancelInvoke("AimAngle");
        Panel?.cannonBallPanel?.Hide();
        HideArrowRoot();
        yield return new WaitForSeconds(0.3f);
        var p = transform.position;
        yield return Wreck(new Vector3(p.X, p.Y, 10f));
        yield return new WaitForSeconds(1.8f);
        Panel?.resultPanel?.Show();
    }


    // ---- Rematch ----------------------------------------------------------------------------------

    public void OnInviting() => view?.RPC("RpcOnInviting");

    /// <summary>
    /// Runs on both games and marks the inviting tank's copy. Only the master goes on, since only
    /// it may load a level; whichever invitation arrives second finds both flags set, so the order
    /// of asking does not matter.
    /// </summary>
    public void RpcOnInviting()
    {
        bInvitring = true;
        var gc = Controller;
        if (gc == null || view == null || !gc.IsMasterClient) return;
        if (gc.noMasterHero != null && gc.noMasterHero.bInvitring && gc.masterHero != null && gc.masterHero.bInvitring)
            Panel?.resultPanel?.RetryButtonAction();
    }

    public void RewardedChargeCannonball()
    {
        GameProperty.Instance.AddCannonBall(GameConfig.Instance.numRewardCannonball);
        GameCenter.Instance.RefreshCannonball(true);
    }
}
