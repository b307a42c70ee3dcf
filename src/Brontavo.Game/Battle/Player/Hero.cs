/*
 * Drives a tank through repeated rounds of travel, stop, aim and fire, with most of its control
 * passing through flags and delayed calls. MoveToShotPoint starts a coroutine that sets bMoving,
 * Drive then moves the tank along the path each frame, and StopMove, called from a stop trigger,
 * ends the drive and hands over to the target. AimAngle opens the turn, Update advances sweep and
 * charge, and Shot turns the charged speed into shells. OnDamage either gives the turn back or
 * leads to the retry panel or the destruction sequence. The aiming flags and charged speed are
 * inherited from TankGun, and other objects reach this one through RuntimeGameObjects.
 */
using System.Collections;
using System.Numerics;
using Brontavo.Battle.Effects;
using Brontavo.Battle.Enemies;
using Brontavo.Battle.Levels;
using Brontavo.Battle.Stage;
using Brontavo.Core;
using Brontavo.Core.Audio;
using Brontavo.Core.Config;
using Brontavo.Core.Data;
using Brontavo.Core.Tables;
using Brontavo.Core.Utilities;
using Brontavo.Services;
using Brontavo.Ui.Ingame;
using Brontavo.Ui.LevelSelect;
using Brontavo.Ui.Tutorial;
using Kestrin.Engine;

namespace Brontavo.Battle.Player;

/// <summary>
/// The player's tank. Its turn: the gun sweeps (aiming), a press freezes it and charges the gauge, the
/// release fires one shell, a volley or a skill shot at a speed of 10 units per second held. Between
/// firing points it drives along the path; it takes damage, may be revived once, and ends the battle
/// in its destruction or victory sequence. In the main menu it stands still as the shop's preview.
/// </summary>
public sealed class Hero : TankGun
{
    public enum EmoticonType { LOVE = 0, ANGRY = 1, IDLE = 2, SUPRISE = 3 }


    public Sprite? emoLoveSprite, emoAngrySprite, emoIdleSprite, emoSupriseSprite;
    public GameObject? emoticonObject;
    public SpriteRenderer? emoticonSpriteRenderer;
    public LevelMaker? levelMaker;
    Rigidbody2D? rbody2D;
    /// <summary>
    /// Distance along the path in path units. It is the source of the tank's position while
    /// driving, so it must be recomputed whenever the path itself changes.
    /// </summary>
    float distanceTravelled;
    float speed = 2f;
    /// <summary>
    /// While true, Drive owns the transform and AimAngle refuses to open a turn. Only AddForce and
    /// StopForce change it.
    /// </summary>
    bool bMoving;
    public PathCreator? pathCreator;
    /// <summary>
    /// Above 0 the tank can take a turn; at 0 or below AimAngle refuses one. OnDamage and
    /// RecoveryHp cap it at theMaxHp.
    /// </summary>
    public float hp = 10f;
    float theMaxHp = 10f;
    public int maxCapacity = 50;
    public GaugeController? hpGaugeController;

    /// <summary>The battle camera's follower; set by the scene.</summary>
    public FollowCamera2D? cameraFollower;
    // The camera size the layout gives the current firing point.
    float framedSize;

    public bool IsAiming => bAiming;
    public bool IsMoving => bMoving;
    public float MaxHp => theMaxHp;
    public GameObject? Turret => turentObject;

    /// <summary>The battle camera's size (5 when there is none).</summary>
    public float CameraSize => Controller?.mainCamera?.orthographicSize ?? 5f;

    /// <summary>
    /// These lookups go through the registry at each use and give null when it or the member is
    /// absent, so callers must keep their null checks.
    /// </summary>
    static GameController? Controller => RuntimeGameObjects.Instance?.gameController;
    static IngamePanel? Panel => RuntimeGameObjects.Instance?.ingamePanel;
    static AudioController? Audio => RuntimeGameObjects.Instance?.audioController;
    static bool InBattle => GameCenter.Instance.gameMode == GameCenter.GameMode.INGAME;

    /// <summary>
    /// Registers this tank as the hero, which is how stop triggers, LevelMaker and ShowAimAngle
    /// find it. A Hero that wakes later takes the place of an earlier one.
    /// </summary>
    protected override void Awake()
    {
        var registry = RuntimeGameObjects.Instance;
        if (registry != null) registry.hero = this;
    }

    // The battle's level, read once: a saved value is verified at every read, too dear for every frame.
    bool bTutorialLevel;

    /// <summary>
    /// Dresses the tank, then puts it on the path and schedules the first drive. Without a path it
    /// returns early, so the tank stays where it was placed and no drive is scheduled.
    /// </summary>
    protected override void Start()
    {
        bTutorialLevel = GameProperty.Instance.GetCurrentLevel() == 1;
        levelMaker = GameObject.FindObjectOfType<LevelMaker>();
        rbody2D = GetComponent<Rigidbody2D>();
        if (transform.childCount > 0) avatorRoot = transform.GetChild(0).gameObject;
        ChangeAvator(GameProperty.Instance.GetCurrentTankID(), true);
        pathCreator = levelMaker?.pathCreator;
        if (pathCreator == null) return;
        // OnDestroy undoes this subscription; otherwise the path creator would go on calling a
        // destroyed tank.
        pathCreator.pathUpdated += OnPathChanged;
        var path = pathCreator.path;
        // The start lies 3 units along the path. The field and the position must agree, because
        // Drive continues from the field and would otherwise make the tank jump on its first
        // moving frame.
        distanceTravelled = 3f;
        transform.position = path.GetPointAtDistance(3f, EndOfPathInstruction.Loop);
        var cam = Controller?.mainCamera;
        if (cam != null)
        {
            var c = cam.transform.position;
            // Only X and Y follow the tank; the camera keeps its own depth.
            cam.transform.position = new Vector3(transform.position.X, transform.position.Y, c.Z);
        }
        var d = path.GetClosestDirection(transform.position);
        transform.rotation = Mathx.Euler(0f, 0f, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
        // The method is found by its name in this string, so renaming MoveToShotPoint means
        // changing the string too.
        Invoke("MoveToShotPoint", 1.5f);
    }

    protected override void OnDestroy()
    {
        if (pathCreator != null) pathCreator.pathUpdated -= OnPathChanged;
    }

    /// <summary>
    /// After a path edit the old distance may mean a different spot, so it is taken afresh from
    /// where the tank stands, and the drive goes on from there without a jump.
    /// </summary>
    public void OnPathChanged()
    {
        if (pathCreator != null) distanceTravelled = pathCreator.path.GetClosestDistanceAlongPath(transform.position);
    }

    // ---- Look and stats ---------------------------------------------------------------------------

    public void ChangeAvator(int code, bool bSave)
    {
        // When no tank info comes back, the health and capacity of the earlier tank stay.
        // Otherwise the tank is refilled to the new maximum, and the capacity loses any fraction
        // in the cast, so 50.9 becomes 50.
        if (Wear(code, bSave) is not { } info) return;
        hp = theMaxHp = info.hp;
        maxCapacity = (int)info.maxCapacity;
    }

    // ---- Aiming and firing ------------------------------------------------------------------------

    public void AimAngle()
    {
        // Runs even when the turn is then refused, so the skill button is brought up to date in
        // either case.
        Panel?.cannonBallPanel?.RefreshSkillButton();
        // A destroyed tank takes no turn, even when a shell fired before its end lands afterwards.
        if (bMoving || hp <= 0f) return;
        StartSweep();
        // Enemies may have driven closer or a companion come out since the stop: frame the fight as it stands.
        if (InBattle) FrameDuel(new Vector2(transform.position.X, transform.position.Y));
        Log.Debug("hero: aiming");
    }

    /// <summary>
    /// Parameterless entry for the delayed call in OnDamage, which names it as a string. It goes
    /// through the registered hero, so nothing happens when none is registered.
    /// </summary>
    public void ShowAimAngle() => RuntimeGameObjects.Instance?.hero?.AimAngle();

    /// <summary>
    /// A press too short to fire needs a way back to aiming. At level 0 or below, or without the
    /// notice, the sweep restarts at once; otherwise the notice is shown and the sweep is not
    /// restarted here.
    /// </summary>
    protected override void OnShortPress()
    {
        if (GameProperty.Instance.GetCurrentLevel() <= 0) AimAngle();
        else
        {
            var notice = Panel?.alertView;
            if (notice != null) notice.SetActive(true);
            else AimAngle();
        }
    }

    public void MultipleShot() => StartCoroutine(Volley());

    /// <summary>
    /// Fires according to the active skill, then takes one item of that skill from the player's
    /// stock. Without a selector the skill counts as NONE, which gives a normal shot and costs
    /// nothing.
    /// </summary>
    public override void Shot(bool bLastShot, Vector3 vTurnetRight)
    {
        Audio?.PlaySound(AudioController.SOUNDLIST.TANK_SHOT);
        if (animator != null)
        {
            animator.speed = 1f;
            animator.Play("tank_fire", 0, 0f);
        }
        var selector = Panel?.cannonBallPanel;
        var k = selector != null ? selector.GetCurrentActiveSkillType() : TankInfo.SkillType.NONE;
        var u = Normalised(vTurnetRight);
        // Shells start half a unit beyond the muzzle along their own direction.
        // GetTutorialShotSpeed assumes the same start, so the two distances must change together.
        var p = Muzzle;
        switch (k)
        {
            case TankInfo.SkillType.POWERUP:
                // The power shot triples the damage multiplier and has no splash range; the splash
                // shot below keeps the multiplier at 1 and gets a range of 1.5.
                Fire(p + 0.5f * u, u * currentDesiredSpeed, "Stan04", k, 3f, 0f, bLastShot);
                GACenter.Instance.LogEvent(GACenter.CATEGORY.GAME, "shot_powerup");
                break;
            case TankInfo.SkillType.SPLASH:
                Fire(p + 0.5f * u, u * currentDesiredSpeed, "Stan05", k, 1f, 1.5f, bLastShot);
                GACenter.Instance.LogEvent(GACenter.CATEGORY.GAME, "shot_splash");
                break;
            case TankInfo.SkillType.NWAY:
                // Three shells leave at -10, 0 and +10 degrees. Only the +10 one can carry the
                // last-shot mark, so the fan as a whole passes it on once.
                for (int o = -10; o <= 10; o += 10)
                {
                    var v = ThreeWayDirection(vTurnetRight, o);
                    Fire(p + 0.5f * v, v * currentDesiredSpeed, tankInfo?.cannonPrefebs ?? "", k, 1f, 0f, o == 10 && bLastShot);
                }
                GACenter.Instance.LogEvent(GACenter.CATEGORY.GAME, "shot_nway");
                break;
            default:
                NormalShot(bLastShot, vTurnetRight);
                break;
        }
        // The stock is charged after firing and once per call, so the three-shell fan costs one
        // item, not three.
        if (selector == null || selector.GetCurrentActiveSkillType() == TankInfo.SkillType.NONE) return;
        var gp = GameProperty.Instance;
        switch (selector.GetCurrentActiveSkillType())
        {
            case TankInfo.SkillType.POWERUP: gp.SetNumRedballItem(gp.GetNumRedballItem() - 1); break;
            case TankInfo.SkillType.SPLASH: gp.SetNumSplashItem(gp.GetNumSplashItem() - 1); break;
            case TankInfo.SkillType.NWAY: gp.SetNum3WayItem(gp.GetNum3WayItem() - 1); break;
        }
        RuntimeGameObjects.Instance?.RefreshAllProperty();
        selector.RefreshSkillButton();
    }

    /// <summary>
    /// The default shot: the tank's own shell look, multiplier 1 and no splash range, without
    /// touching the item stock.
    /// </summary>
    public void NormalShot(bool bLastShot, Vector3 vTurnetRight)
    {
        var u = Normalised(vTurnetRight);
        Fire(Muzzle + 0.5f * u, u * currentDesiredSpeed, tankInfo?.cannonPrefebs ?? "", TankInfo.SkillType.NONE, 1f, 0f, bLastShot);
    }

    /// <summary>One of the three-way shot's directions: <paramref name="offset"/> degrees from the aim's angle to the x axis, mirrored below it.</summary>
    public static Vector3 ThreeWayDirection(Vector3 d, float offset)
    {
        float len = d.Length();
        // The arccosine gives an angle from 0 to 180 degrees without a sign, so the sign of Y is
        // put back after the offset. An aim at -30 degrees with offset 10 becomes 30 + 10 = 40,
        // then -40. The clamp keeps rounding from pushing the cosine outside -1 to 1, which would
        // give NaN.
        float theta = len < 1e-15f ? 0f : MathF.Acos(Math.Clamp(d.X / len, -1f, 1f)) * 180f / MathF.PI;
        float a = (theta + offset) * MathF.PI / 180f;
        if (d.Y < 0f) a = -a;
        return Normalised(new Vector3(MathF.Cos(a), MathF.Sin(a), d.Z));
    }

    /// <summary>
    /// A vector too short to have a usable direction gives zero instead of a division by almost
    /// nothing; a shell fired along it would get zero velocity.
    /// </summary>
    static Vector3 Normalised(Vector3 d)
    {
        float len = d.Length();
        return len <= 0.00001f ? Vector3.Zero : d / len;
    }

    /// <summary>
    /// Spawns one shell and hands it all it needs for its flight. Without a shell template nothing
    /// is fired; the template must carry a Canon, since the result is used unchecked.
    /// </summary>
    void Fire(Vector3 at, Vector3 velocity, string look, TankInfo.SkillType skill, float multiplier, float range, bool bLastShot)
    {
        var template = RuntimeGameObjects.Instance?.prefebsController?.canon;
        if (template == null) return;
        // The barrel is drawn in front of the scenery, but its shell flies at the battlefield's depth,
        // where the enemies stand: a splash measures its reach in depth too.
        at.Z = transform.position.Z;
        var canon = ObjectPool.Spawn(template, at, Quaternion.Identity).GetComponent<Canon>()!;
        // Shells come from a pool and may have flown before, so each field here is written on
        // every shot, defaults included. A newly added per-shot field must be set here too, or it
        // may keep the value of an earlier shot.
        canon.ChangeAvator(look);
        canon.currentVelocity = velocity;
        canon.skillType = skill;
        canon.damageMultiplyer = multiplier;
        canon.damageRange = range;
        canon.bLastShot = bLastShot;
    }

    /// <summary>The menu's show shot: one shell from the muzzle that only lands.</summary>
    public void DemoShot()
    {
        if (animator != null)
        {
            animator.speed = 1f;
            animator.Play("tank_fire", 0, 0f);
        }
        Audio?.PlaySound(AudioController.SOUNDLIST.TANK_SHOT);
        // Direction and speed are fixed, whatever the gun's angle: 4.5 on both axes is 45 degrees
        // at about 6.36 units per second.
        Fire(Muzzle + new Vector3(0.25f, 0.25f, 0f), new Vector3(4.5f, 4.5f, 0f), tankInfo?.cannonPrefebs ?? "", TankInfo.SkillType.NONE, 1f, 0f, false);
    }

    /// <summary>The launch speed that carries a shell from the muzzle, at the gun's angle, onto the target; 0 when none can.</summary>
    public float GetTutorialShotSpeed()
    {
        var target = Controller?.GetTargetEnemyTank();
        if (target == null) return 0f;
        var u = Normalised(AimDirection());
        var m = Muzzle;
        // Both points are flattened to depth 0, so the distance solved for is purely sideways. The
        // goal sits 0.6 above the target's origin.
        var start = new Vector3(m.X + 0.5f * u.X, m.Y + 0.5f * u.Y, 0f);
        var goal = new Vector3(target.transform.position.X, target.transform.position.Y + 0.6f, 0f);
        return LaunchSpeed(start, goal, MathF.Atan2(u.Y, u.X), Canon.GRAVITY);
    }

    /// <summary>The speed at a fixed elevation <paramref name="e"/> (radians) whose parabola passes through <paramref name="goal"/>; 0 when none does.</summary>
    public static float LaunchSpeed(Vector3 start, Vector3 goal, float e, float g)
    {
        var flat = new Vector2(goal.X - start.X, goal.Z - start.Z);
        float d = flat.Length();
        float h = goal.Y - start.Y;
        // Straight up the tangent is useless, so this case is solved apart: the goal must be
        // directly above, and the speed is the one whose peak just reaches it. Gravity g has to be
        // negative for either root to be real.
        if (MathF.Abs(e - MathF.PI * 0.5f) < 1e-6f)
        {
            if (d > 0f || h <= 0f) return 0f;
            return MathF.Sqrt(-2f * g * h);
        }
        float tan = MathF.Tan(e);
        // Gravity only bends the path below the straight aiming line, so a goal on or above that
        // line cannot be hit at any speed.
        if (h >= d * tan) return 0f;
        float cos = MathF.Cos(e);
        // From h = d·tan(e) + g·d² / (2·v²·cos²(e)), solved for v. At 45 degrees with d = 4, h = 0
        // and g = -10 it gives the root of -160 / -4 = 40, about 6.32.
        float speed = MathF.Sqrt(g * d * d / (2f * cos * cos * (h - d * tan)));
        var horizontal = d <= 0.00001f ? Vector2.Zero : flat / d;
        var v = new Vector3(horizontal.X * cos * speed, MathF.Sin(e) * speed, horizontal.Y * cos * speed);
        return new Vector2(v.X, v.Y).Length();
    }


    // ---- The per-frame routine --------------------------------------------------------------------

    protected override void Update()
    {
        if (!InBattle) return;
        Drive();
        if (bAiming) AimStep();
        if (bPointerDown) ChargeStep();
    }

    /// <summary>
    /// Moves the tank by distance rather than by physics, so its speed along the path is the same
    /// on slopes: at 2 units per second, a 0.02 second frame adds 0.04. At the path's end the
    /// position holds. When not driving, the body's velocity is cleared each frame so that it does
    /// not drift.
    /// </summary>
    void Drive()
    {
        if (bMoving && pathCreator != null)
        {
            var path = pathCreator.path;
            distanceTravelled += speed * Time.deltaTime;
            transform.position = path.GetPointAtDistance(distanceTravelled, EndOfPathInstruction.Stop);
            var d = path.GetDirectionAtDistance(distanceTravelled, EndOfPathInstruction.Stop);
            transform.rotation = Mathx.Euler(0f, 0f, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
        }
        else if (rbody2D != null) rbody2D.velocity = Vector2.Zero;
    }

    void AimStep()
    {
        if (turentObject == null || arrowRoot == null) return;
        if (arrowAngleObject != null) arrowAngleObject.transform.rotation = turentObject.transform.rotation;
        var m = turentObject.transform.position;
        arrowRoot.transform.position = new Vector3(m.X, m.Y, FRONT_Z);
        if (!bTutorialLevel) return;
        var tutorial = TutorialPanel.Current;
        // The phase check keeps the hint from being shown again on every frame of the sweep.
        if (tutorial != null && tutorial.tutorialPhase != TutorialPanel.TUTORIAL_PHASE.TOUCH_DOWN) tutorial.ShowTutorial(TutorialPanel.TUTORIAL_PHASE.TOUCH_DOWN);
    }

    void ChargeStep()
    {
        ChargeGauge();
        if (!bTutorialLevel)
        {
            // Outside the practice level, holding too long does not wait for the release: once the
            // speed passes MAX_SPEED the charge is ended here.
            if (currentDesiredSpeed > MAX_SPEED) OnPointUpAimAngle();
            return;
        }
        // The practice level has no time limit; an angle that cannot reach the board starts the sweep again.
        float s = GetTutorialShotSpeed();
        // A speed of 0 means no target or an angle from which it cannot be hit. The gauge sound
        // and the press are ended before the sweep starts again, so that charging does not run on
        // beside aiming.
        if (s == 0f)
        {
            Audio?.StopSound(AudioController.SOUNDLIST.TANK_POWERGAUGE);
            bPointerDown = false;
            AimAngle();
            return;
        }
        var tutorial = TutorialPanel.Current;
        // The practice shot is made to hit: once the charge reaches s, or 10 when s is higher, the
        // speed is set to s exactly. With s = 7 a charge of 7.1 drops back to 7; with s = 12 a
        // charge of 10 jumps to 12.
        if (tutorial != null && tutorial.tutorialPhase == TutorialPanel.TUTORIAL_PHASE.HOLD_DOWN && currentDesiredSpeed >= MathF.Min(s, 10f))
        {
            currentDesiredSpeed = s;
            Audio?.StopSound(AudioController.SOUNDLIST.TANK_POWERGAUGE);
            tutorial.ShowTutorial(TutorialPanel.TUTORIAL_PHASE.TOUCH_UP);
        }
    }

    // ---- Driving between firing points ------------------------------------------------------------

    public void MoveToShotPoint()
    {
        var gc = Controller;
        // Cleared for the length of the drive; StopMove sets it again when the tank halts.
        if (gc != null) gc.bReady = false;
        previousPower = 0f;
        previousArrowAngle?.SetActive(false);
        StartCoroutine(_moveToShotPoint());
    }

    IEnumerator _moveToShotPoint()
    {
        var panel = Panel;
        panel?.CheckWhetherShowingGemBalloon();
        HideArrowRoot();
        var gc = Controller;
        var target = gc?.GetTargetEnemyTank();
        if (gc == null || target == null) yield break;
        // Read before the wait, so the camera is framed for the sub-stage that was current when
        // the drive was ordered. Without a controller or target the coroutine has already ended
        // and the tank stays put.
        int s = gc.subStage;
        panel?.SetFireInteractable(false);
        yield return new WaitForSeconds(1f);
        // The target is switched on before AdjustCameraSize, which measures its renderers to frame
        // the fight.
        target.gameObject.SetActive(true);
        HideArrowRoot();
        AdjustCameraSize(s);
        if (gc.bakground != null) gc.bakground.bMovingMountain = true;
        AddForce();
        if (target.subEnemyRef != null) ShowEmoticon(EmoticonType.SUPRISE, 0f);
    }

    /// <summary>
    /// Applies no force: it sets the flag that lets Drive move the tank, and turns gravity off so
    /// that it does not pull the body away from the path.
    /// </summary>
    public void AddForce()
    {
        Audio?.PlaySound(AudioController.SOUNDLIST.TANK_MOVE);
        bMoving = true;
        animator?.Play("tank_move", 0, 0f);
        if (rbody2D != null) rbody2D.gravityScale = 0f;
    }

    public void StopForce()
    {
        Audio?.StopSound(AudioController.SOUNDLIST.TANK_MOVE);
        bMoving = false;
        animator?.Play("tank_idle", 0, 0f);
    }

    /// <summary>
    /// Frames sub-stage <paramref name="killCount"/> for the drive to it: its trigger's camera size with
    /// the follower half a view ahead, widened where the tank at its stop and the target would not fit.
    /// </summary>
    public void AdjustCameraSize(int killCount)
    {
        var trigger = levelMaker?.Trigger(killCount);
        if (trigger == null) return;
        // Kept for later FrameDuel calls, which frame the same stop again when the tank halts and
        // when a turn opens.
        framedSize = trigger.cameraSize;
        // The tank halts with its front at the trigger.
        float front = 0f;
        var box = GetComponent<BoxCollider2D>();
        // Distance from the tank's origin to the front of its box, in world units. With offset
        // 0.2, width 2 and scale 1 it is 1.2, so a trigger at X = 20 puts the halted tank at 18.8.
        if (box != null) front = (box.offset.X + box.size.X * 0.5f) * transform.lossyScale.X;
        FrameDuel(new Vector2(trigger.transform.position.X - front, transform.position.Y));
    }

    /// <summary>Frames the fight from the tank standing at <paramref name="heroAt"/>; the follower eases there.</summary>
    void FrameDuel(Vector2 heroAt)
    {
        var cam = Controller?.mainCamera;
        // Until a drive has set a camera size there is nothing to frame, and the view is left
        // alone.
        if (cam == null || framedSize <= 0f) return;
        float c = framedSize;
        var target = Controller?.GetTargetEnemyTank();
        var authoredOffset = target == null ? new Vector2(c * 0.5f - 0.2f, 0f) : TankActionTrigger.FrameOffset(c, target.transform.position.Y - heroAt.Y);
        var here = new Vector2(transform.position.X, transform.position.Y);
        var mustSee = default(RectF);
        bool any = false;
        RendererBounds.Encapsulate(gameObject, ref mustSee, ref any);
        // The tank is measured where it is now, then its rectangle is shifted to where it will
        // stand, so that the view can be set before it arrives. The enemies are added afterwards
        // and unshifted.
        if (any) mustSee = new RectF(mustSee.X + heroAt.X - here.X, mustSee.Y + heroAt.Y - here.Y, mustSee.Width, mustSee.Height);
        if (target != null)
        {
            RendererBounds.Encapsulate(target.gameObject, ref mustSee, ref any);
            if (target.subEnemyRef != null) RendererBounds.Encapsulate(target.subEnemyRef, ref mustSee, ref any);
        }
        var (size, centre) = any ? DuelFraming.Frame(mustSee, c, heroAt + authoredOffset, CustomCamera.PortraitAspect) : (c, heroAt + authoredOffset);
        // A camera size of 5 corresponds to scale 1, so a size of 7.5 scales the camera's children
        // by 1.5.
        cam.orthographicSize = size;
        // The camera carries the sky and the helicopters' ceiling; they scale with the view.
        cam.transform.localScale = new Vector3(size / 5f, size / 5f, 1f);
        // The follower takes an offset from the tank, not a world point, so the centre is given
        // relative to the expected stop.
        SetFollowOffset(centre - heroAt);
    }

    public void SetFollowOffset(Vector2 offset)
    {
        if (cameraFollower != null) cameraFollower.firstTargetOffset = offset;
    }

    public Vector2 FollowOffset => cameraFollower?.firstTargetOffset ?? Vector2.Zero;

    /// <summary>
    /// Ends the drive and readies the fight. The drive's flag, sound, warning and emoticon are
    /// cleared even without a target; the rest needs one. It does not open the aiming turn itself.
    /// </summary>
    public void StopMove(Vector3 worldPos)
    {
        var gc = Controller;
        if (gc != null) gc.bReady = true;
        multipleShotCount = 1;
        Panel?.warningRoot?.SetActive(false);
        emoticonObject?.SetActive(false);
        if (gc?.bakground != null) gc.bakground.bMovingMountain = false;
        StopForce();
        var target = gc?.GetTargetEnemyTank();
        if (gc == null || target == null) return;
        Panel?.SetFireInteractable(true);
        // Set only when the target has a companion; otherwise the controller's earlier value
        // stays.
        if (target.subEnemyRef != null) gc.subEnemyTank = target.subEnemyRef.GetComponent<EnemyBase>();
        // Where the tank truly halted: the view settles on both tanks.
        FrameDuel(new Vector2(transform.position.X, transform.position.Y));
        target.MoveToHero();
    }

    // ---- Damage, death and revival ----------------------------------------------------------------

    public void OnDamage(float damage)
    {
        if (!InBattle || hp < 0f) return;
        // Negative damage heals, up to the maximum. From 10 health out of 10, a hit of 4 leaves 6
        // and sets the gauge to 0.6.
        hp = MathF.Min(hp - damage, theMaxHp);
        if (hp > 0f)
        {
            Audio?.PlaySound(AudioController.SOUNDLIST.TANK_DAMAGED);
            animator?.Play("tank_damage", 0, 0f);
            hpGaugeController?.SetPortion(hp / theMaxHp);
            var blast = RuntimeGameObjects.Instance?.prefebsController?.bombHitEffect;
            if (damage > 0f && blast != null) RuntimeGameObjects.Instance?.effectController?.SpawnEffect(blast, transform.position, Quaternion.Identity);
            // Surviving a hit gives the player the next turn after half a second. AimAngle checks
            // health again then, so a tank destroyed in the meantime does not aim.
            Invoke("ShowAimAngle", 0.5f);
            return;
        }
        hpGaugeController?.SetPortion(0f);
        // The second shell of a volley may strike during the player's turn: a destroyed tank aims no more.
        bAiming = false;
        if (bPointerDown) Audio?.StopSound(AudioController.SOUNDLIST.TANK_POWERGAUGE);
        bPointerDown = false;
        var gc = Controller;
        // A nonzero retry count goes straight to destruction; otherwise the retry panel is offered
        // first.
        if (gc != null && gc.retryCount != 0) ShowRipObject();
        else Panel?.retryPanel?.gameObject.SetActive(true);
    }

    public void RecoveryHp(int theHp)
    {
        hp = MathF.Min(hp + theHp, theMaxHp);
        hpGaugeController?.SetPortion(hp / theMaxHp);
    }

    public void Revive()
    {
        // Health must be restored before ShowAimAngle, because AimAngle refuses a tank at 0 or
        // below.
        hp = KestrinRemoteConfig.Instance.reviveHP;
        ShowAimAngle();
        hpGaugeController?.SetPortion(hp / theMaxHp);
        Audio?.PlaySound(AudioController.SOUNDLIST.REVIVAL);
    }

    /// <summary>
    /// Set once and not reset in this class, so one tank plays its destruction at most once.
    /// </summary>
    bool bRipStarted;

    /// <summary>Starts the destruction sequence once; a second shell striking the wreck starts no second one.</summary>
    public void ShowRipObject()
    {
        if (bRipStarted) return;
        bRipStarted = true;
        StartCoroutine(_ShowRipObject());
    }

    IEnumerator _ShowRipObject()
    {
        HideTutorial();
        Panel?.cannonBallPanel?.Hide();
        HideArrowRoot();
        SetFollowOffset(Vector2.Zero);
        var cam = Controller?.mainCamera;
        if (cam != null) cam.orthographicSize = 3f;
        yield return new WaitForSeconds(0.3f);
        yield return Wreck(transform.position);
        var gc = Controller;
        var rates = StageRateManager.Instance;
        // The points reached are stored before the game-over screen, and under the current level,
        // since a defeat does not advance it. The total is read after that, so it is taken with
        // this result stored.
        rates.SetRate(GameProperty.Instance.GetCurrentLevel(), gc?.GetCurrentPoint() ?? 0.0);
        GameServiceController.Instance.RecordScore(GameServiceController.ScoreOf(rates.GetTotalRate()));
        yield return new WaitForSeconds(1.8f);
        var ui = RuntimeGameObjects.Instance?.uiController;
        if (ui != null) ui.ShowGameover();
        else gc?.ShowGameoverPanel();
    }

    static void HideTutorial()
    {
        if (GameProperty.Instance.GetCurrentLevel() == 1) TutorialPanel.Current?.gameObject.SetActive(false);
    }

    public void ShowGameClear() => StartCoroutine(_ShowGameClear());

    IEnumerator _ShowGameClear()
    {
        // Must come before the level is advanced below: it hides the panel only while the current
        // level is 1.
        HideTutorial();
        Panel?.cannonBallPanel?.Hide();
        SetFollowOffset(Vector2.Zero);
        var cam = Controller?.mainCamera;
        if (cam != null)
        {
            cam.orthographicSize = 3f;
            // 3 / 5 = 0.6, the same size-to-scale rule as in FrameDuel.
            cam.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        }
        yield return new WaitForSeconds(0.3f);
        Audio?.PlaySound(AudioController.SOUNDLIST.TANK_WIN);
        animator?.Play("tank_win", 0, 0f);
        var gp = GameProperty.Instance;
        // The level advances first, so from here the one just won is n - 1: winning level 4 makes
        // n 5, and the score goes to 4.
        gp.SetCurrentLevel(gp.GetCurrentLevel() + 1);
        int n = gp.GetCurrentLevel();
        var rates = StageRateManager.Instance;
        var clear = RuntimeGameObjects.Instance?.uiController?.gameClearPanel;
        // The earlier rate has to be read before SetRate below stores the new one, or the panel
        // would have no old score to compare with.
        if (clear != null) clear.previousScore = rates.GetRate(n - 1);
        rates.SetRate(n - 1, Controller?.GetCurrentPoint() ?? 0.0);
        GameServiceController.Instance.RecordScore(GameServiceController.ScoreOf(rates.GetTotalRate()));
        yield return new WaitForSeconds(1f);
        if (RatePanel.IsDue(n) && RatePanel.Create() != null) yield return new WaitForSeconds(1f);
        RuntimeGameObjects.Instance?.uiController?.ShowGameClear();
    }

    // ---- The shop's celebration -------------------------------------------------------------------

    Routine? celebration;

    public void PlayTankBuySuccessAnimation()
    {
        // Without this, an earlier celebration's delayed return to idle would cut the new one
        // short: started 1 second apart, it would come after only half a second.
        StopCoroutine(celebration);
        celebration = StartCoroutine(_PlayTankBuySuccessAnimation());
    }

    IEnumerator _PlayTankBuySuccessAnimation()
    {
        Audio?.PlaySound(AudioController.SOUNDLIST.TANK_WIN);
        animator?.Play("tank_win", 0, 0f);
        var effect = RuntimeGameObjects.Instance?.prefebsController?.newTankEffect;
        if (effect != null) ObjectPool.Spawn(effect, new Vector3(transform.position.X, transform.position.Y, FRONT_Z), Quaternion.Identity);
        yield return new WaitForSeconds(1.5f);
        animator?.Play("tank_idle", 0, 0f);
    }

    // ---- Emoticons --------------------------------------------------------------------------------

    public void ShowEmoticon(EmoticonType type, float lifeTime) => StartCoroutine(_ShowEmoticon(type, lifeTime));

    IEnumerator _ShowEmoticon(EmoticonType type, float lifeTime)
    {
        if (emoticonObject == null) yield break;
        emoticonObject.SetActive(true);
        if (emoticonSpriteRenderer != null)
        {
            emoticonSpriteRenderer.sprite = type switch
            {
                EmoticonType.LOVE => emoLoveSprite,
                EmoticonType.ANGRY => emoAngrySprite,
                EmoticonType.IDLE => emoIdleSprite,
                _ => emoSupriseSprite,
            };
        }
        if (type == EmoticonType.SUPRISE) Panel?.ShowWarning();
        // A lifetime of 0 means no timer: the emoticon stays until something else hides it, as
        // StopMove does for the surprise shown at the start of a drive.
        if (lifeTime == 0f) yield break;
        yield return new WaitForSeconds(lifeTime);
        emoticonObject.SetActive(false);
    }

    // ---- Rewards ----------------------------------------------------------------------------------

    public void RewardedChargeCannonball()
    {
        GameProperty.Instance.AddCannonBall(GameConfig.Instance.numRewardCannonball);
        GameCenter.Instance.RefreshCannonball(true);
    }

    public void RewardedChargeGems()
    {
        GameProperty.Instance.AddDiamond(5);
        GameCenter.Instance.RefreshGems(true);
        if (InBattle) Panel?.gemBalloon?.SetActive(false);
    }

    public void TestMoveTareget()
    {
        var gc = Controller;
        // The sub-stage is raised before the drive starts, because the drive picks its trigger by
        // that number.
        if (gc != null) gc.subStage++;
        MoveToShotPoint();
    }
}
