using System.Globalization;
using System.Numerics;
using Brontavo.Battle;
using Brontavo.Battle.Player;
using Brontavo.Core.Data;
using Kestrin.Engine;

namespace Brontavo.Duel;

/// <summary>
/// The computer's hand on its duel tank: it lets the gun sweep a while, presses once the gun points where
/// a shell can reach the player's tank, and holds for the launch speed that lands it there, wrong by an
/// error that narrows while the player keeps winning. It asks for a rematch whenever a duel ends.
/// </summary>
public sealed class ComputerAimer : Behaviour
{
    /// <summary>The error of the launch speed for a player on no streak, and the least it narrows to.</summary>
    public const float WIDEST_ERROR = 0.22f, NARROWEST_ERROR = 0.03f;

    /// <summary>A testing aid (--duel-autoplay): the local player's tank is played by an aimer too, one that never asks for a rematch.</summary>
    public static bool bAutoplayLocalTank;

    /// <summary>The launch speed's error; below 0 it follows the player's streak.</summary>
    public float speedError = -1f;
    /// <summary>Multiplies every launch speed: below 1 the shells fall short.</summary>
    public float speedBias = 1f;
    public bool bAsksRematch = true;

    NetworkHero? tank;
    float waitUntil = -1f;
    float holdFor;
    bool bAskedRematch;

    /// <summary>The computer plays the player's own tank.</summary>
    public static int TankCode() => GameProperty.Instance.GetCurrentTankID();

    /// <summary>The speed error for a player who has won <paramref name="streak"/> duels in a row.</summary>
    public static float ErrorFor(int streak) => MathF.Max(NARROWEST_ERROR, WIDEST_ERROR * MathF.Pow(0.75f, Math.Max(0, streak)));

    public static void Record(bool playerWon) => GameProperty.Instance.AddComputerResult(playerWon);

    public static string RecordText()
    {
        var gp = GameProperty.Instance;
        return string.Create(CultureInfo.InvariantCulture, $"VS COMPUTER  WINS {gp.GetComputerWinCount()}   LOSSES {gp.GetComputerLoseCount()}");
    }

    protected override void Awake() => tank = GetComponent<NetworkHero>();

    protected override void Update()
    {
        var gc = NetworkGameController.instance;
        if (tank == null || gc == null) return;
        if (tank.willDead || gc.OpponentOf(tank) is not { } target || target.willDead)
        {
            AskRematchOnceShown(gc);
            return;
        }
        if (tank.bPointerDown)
        {
            if (tank.gaugeDownElapseTime >= holdFor) tank.OnPointUpAimAngle();
            return;
        }
        if (!tank.bAiming)
        {
            waitUntil = -1f;
            return;
        }
        if (waitUntil < 0f) waitUntil = Time.time + GameRandom.Range(0.4f, 1.6f);
        if (Time.time < waitUntil) return;
        float speed = SpeedToHit(tank, target.transform.position + new Vector3(0f, 0.4f, 0f));
        if (speed <= 0f || speed > Hero.MAX_SPEED - 0.5f) return;
        float error = speedError >= 0f ? speedError : ErrorFor(GameProperty.Instance.GetComputerStreak());
        speed *= speedBias * (1f + error * GameRandom.Range(-1f, 1f));
        holdFor = Math.Clamp(speed / Hero.SPEED_PER_SECOND, Hero.MIN_PRESS, Hero.MAX_SPEED / Hero.SPEED_PER_SECOND);
        tank.OnPointDownAimAngle();
    }

    /// <summary>The launch speed that carries a shell from the tank's gun, at its present angle, onto <paramref name="goal"/>; 0 when none can.</summary>
    public static float SpeedToHit(NetworkHero shooter, Vector3 goal)
    {
        var u = shooter.AimDirection();
        float len = u.Length();
        if (len <= 0.00001f) return 0f;
        u /= len;
        var m = shooter.Muzzle + 0.5f * u;
        // The gun must point towards the goal's side.
        if ((goal.X - m.X) * u.X <= 0f) return 0f;
        var start = new Vector3(m.X, m.Y, 0f);
        var end = new Vector3(goal.X, goal.Y, 0f);
        float speed = Hero.LaunchSpeed(start, end, MathF.Atan2(u.Y, MathF.Abs(u.X)), Canon.GRAVITY);
        return speed > 0f && ClearsGround(new Vector2(m.X, m.Y), new Vector2(u.X, u.Y) * speed, goal.X) ? speed : 0f;
    }

    /// <summary>Whether the arc from <paramref name="from"/> stays above the ground (the hill between the tanks) until it nears <paramref name="goalX"/>.</summary>
    static bool ClearsGround(Vector2 from, Vector2 velocity, float goalX)
    {
        const float step = 0.05f, margin = 0.25f, near = 0.7f;
        var p = from;
        var v = velocity;
        for (int i = 0; i < 400 && MathF.Abs(goalX - p.X) > near; i++)
        {
            p += v * step;
            v.Y += Canon.GRAVITY * step;
            var hit = Physics2D.Raycast(new Vector2(p.X, p.Y + 40f), new Vector2(0f, -1f), 80f, 1 << Layers.Ground);
            if (hit && p.Y < hit.point.Y + margin) return false;
        }
        return true;
    }

    void AskRematchOnceShown(NetworkGameController gc)
    {
        if (!bAsksRematch || bAskedRematch || tank == null) return;
        var result = gc.networkGamePanel?.resultPanel;
        if (result == null || !result.gameObject.activeInHierarchy) return;
        bAskedRematch = true;
        tank.Invoke("OnInviting", 2f);
    }
}
