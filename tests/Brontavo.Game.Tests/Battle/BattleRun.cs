using System.Numerics;
using Brontavo.Battle;
using Brontavo.Battle.Enemies;
using Brontavo.Battle.Player;
using Brontavo.Core;
using Brontavo.Scenes;
using Brontavo.Services;
using Brontavo.Ui.Ingame;
using Kestrin.Engine;

namespace Brontavo.Tests.Battle;

/// <summary>
/// A battle on the headless host with the shipped content: the game starts straight in the battle at
/// a level, and a scripted player presses and releases the HUD's fire control.
/// </summary>
public sealed class BattleRun : IDisposable
{
    public readonly GameRun run;
    public HeadlessHost host => run.host;

    public BattleRun(int level)
    {
        Log.quiet = true;
        run = new GameRun();
        Assert.True(GameBoot.Start(run.engine, "ingame", level, out var error), error);
        // The bundle is read on a worker thread in real time.
        var limit = DateTime.UtcNow.AddSeconds(30);
        while (Registry?.gameController == null || Hero == null)
        {
            Assert.True(DateTime.UtcNow < limit, "the battle did not open");
            host.Step();
            Thread.Sleep(1);
        }
        host.Step();
    }

    public void Dispose() => run.Dispose();

    public static RuntimeGameObjects? Registry => RuntimeGameObjects.Instance;
    public static GameController Controller => Registry!.gameController!;
    public static Hero Hero => Registry!.hero!;
    public static IngamePanel Panel => Registry!.ingamePanel!;

    /// <summary>Declines the rate prompt if the clear brings one up (its default threshold is passed from level 3).</summary>
    public void AnswerRatePrompt()
    {
        var clear = Registry!.uiController!.gameClearPanel!;
        host.RunUntil(() => RatePanel.bShow || clear.gameObject.activeSelf, 10);
        if (RatePanel.bShow) GameObject.FindObjectOfType<RatePanel>()!.DeclineAction();
    }

    /// <summary>The window pixel at the centre of an interface object.</summary>
    public static Vector2 Centre(GameObject go)
    {
        var r = RectTransform.Of(go).windowRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    public Vector2 FireControl => Centre(Panel.fireButton!.gameObject);

    /// <summary>Frames until the tank is aiming; false when the battle ended first.</summary>
    public bool WaitForAim(double maxSeconds = 30) => host.RunUntil(() => Hero.IsAiming || Ended, maxSeconds) && !Ended;

    public bool Ended =>
        Registry!.uiController!.gameClearPanel!.gameObject.activeSelf || Registry.uiController.gameoverPanel!.gameObject.activeSelf || Panel.retryPanel!.gameObject.activeSelf;

    /// <summary>
    /// One turn aimed at the target: waits in the sweep for an elevation from which the target can be
    /// struck, presses the fire control there, holds until the charge reaches the speed that carries the
    /// shell onto the target, and releases.
    /// </summary>
    public void ShootAtTarget()
    {
        float speed = 0f;
        Assert.True(host.RunUntil(() => (speed = AimedSpeed()) > 0f, 10), "the sweep never reached an angle that strikes the target");
        Press();
        host.RunUntil(() => Hero.currentDesiredSpeed + Hero.SPEED_PER_SECOND * (float)host.frameTime > speed || !Hero.bPointerDown, 4);
        Release();
    }

    /// <summary>One turn that falls short: held for <paramref name="seconds"/> at whatever angle the sweep shows.</summary>
    public void ShootShort(double seconds = 0.4)
    {
        Press();
        host.Run(seconds);
        Release();
    }

    /// <summary>Presses the fire control; the press reaches the tank in the frame it runs.</summary>
    public void Press()
    {
        host.PointerDown(FireControl);
        host.Step();
    }

    public void Release()
    {
        host.PointerUp(FireControl);
        host.Step();
    }

    /// <summary>The speed at which the current gun angle strikes the target in the cannonball's own steps; 0 when none or out of reach.</summary>
    float AimedSpeed()
    {
        var target = LivingTarget();
        if (!Hero.IsAiming || target == null || Hero.Turret == null) return 0f;
        var d = Hero.AimDirection();
        float elevation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        if (elevation < 30f || elevation > 60f) return 0f;
        var u = Vector3.Normalize(d);
        var start = Hero.Turret.transform.position + 0.5f * u;
        var aim = target.transform.position + new Vector3(0f, 0.35f, 0f);
        for (float v = 3f; v < 29f; v += 0.02f)
            if (Strikes(start, u * v, aim)) return v;
        return 0f;
    }

    /// <summary>The sub-stage's target, or its companion once the target is down.</summary>
    public static EnemyBase? LivingTarget()
    {
        var target = Controller.GetTargetEnemyTank();
        if (target == null || target.hp > EnemyBase.DEAD_HP) return target;
        var companion = target.subEnemyRef?.GetComponent<EnemyBase>();
        return companion != null && companion.hp > EnemyBase.DEAD_HP ? companion : null;
    }

    bool Strikes(Vector3 p, Vector3 v, Vector3 aim)
    {
        float dt = (float)host.frameTime;
        for (int i = 0; i < 600; i++)
        {
            var next = p + dt * v;
            v.Y += Canon.GRAVITY * dt;
            if (MathF.Abs(next.X - aim.X) < 0.3f && MathF.Abs(next.Y - aim.Y) < 0.25f) return true;
            if (next.X > aim.X + 0.5f || next.Y < aim.Y - 1f) return false;
            p = next;
        }
        return false;
    }
}
