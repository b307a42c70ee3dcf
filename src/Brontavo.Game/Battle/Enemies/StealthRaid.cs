using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Battle.Enemies;

/// <summary>
/// Sends the stealth bomber over the player's tank once in the levels that have one: when the tank
/// first halts at a firing point there.
/// </summary>
public sealed class StealthRaid : Behaviour
{
    /// <summary>From this level on, every fifth level has a raid.</summary>
    public const int FIRST_LEVEL = 8, EVERY = 5;

    public bool bDone;

    public static bool HasRaid(int level) => level >= FIRST_LEVEL && (level - FIRST_LEVEL) % EVERY == 0;

    protected override void Update()
    {
        var gc = RuntimeGameObjects.Instance?.gameController;
        if (bDone || gc == null || !gc.bReady) return;
        bDone = true;
        gc.MakeStealthEnemy();
    }
}
