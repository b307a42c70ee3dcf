using System.Numerics;
using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Battle.Enemies;

/// <summary>What follows the destruction of an enemy that was counted in its sub-stage.</summary>
public static class EnemyDefeat
{
    /// <summary>
    /// With the sub-stage won: the supply helicopter when this was its sub-stage, else on to the next
    /// firing point, and the clear check either way. With enemies left: the player's turn.
    /// </summary>
    public static void AfterDestroyed()
    {
        var registry = RuntimeGameObjects.Instance;
        var gc = registry?.gameController;
        if (gc == null) return;
        var hero = registry!.hero;
        if (gc.subStageEnemyCount == 0)
        {
            var template = registry.prefebsController?.helicopter;
            if (gc.subStage == gc.appearSupplyHelicopterStage && template != null && hero != null)
            {
                var heli = GameObject.Instantiate(template, hero.transform.position + new Vector3(-1f, 5f, 0f), Quaternion.Identity);
                hero.SetFollowOffset(new Vector2(hero.CameraSize * 0.5f - 0.2f, (heli.transform.position.Y - hero.transform.position.Y) * 0.5f));
            }
            else hero?.MoveToShotPoint();
            gc.CheckGameClear();
            return;
        }
        hero?.AimAngle();
        gc.RefreshTargetEnemyHP();
    }
}
