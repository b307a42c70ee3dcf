using Brontavo.Duel;
using Kestrin.Engine;

namespace Brontavo.Tests.Duel;

/// <summary>
/// A player's hands on the duel: each frame it looks at the local tank and presses the fire control
/// once the gun points where a shell can reach the other tank, holding for the speed that lands it
/// there (times <see cref="speedFactor"/>, to miss on purpose).
/// </summary>
public sealed class DuelPilot
{
    public float speedFactor = 1f;
    public int shots;
    float holdFor = -1f;

    /// <summary>One frame's look at the tank; call it before each step.</summary>
    public void Act()
    {
        var gc = NetworkGameController.instance;
        if (gc?.masterHero is not { } tank || gc.noMasterHero is not { } target) return;
        if (tank.willDead || target.willDead) return;
        if (tank.bPointerDown)
        {
            if (tank.gaugeDownElapseTime >= holdFor)
            {
                gc.PointerUpButtonAction();
                shots++;
            }
            return;
        }
        if (!tank.bAiming) return;
        float speed = ComputerAimer.SpeedToHit(tank, target.transform.position + new System.Numerics.Vector3(0f, 0.4f, 0f)) * speedFactor;
        if (speed <= 2.5f || speed > 29f) return;
        holdFor = speed / 10f;
        gc.PointerDownButtonAction();
    }
}
