using System.Numerics;
using Brontavo.Battle.Player;
using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Battle.Levels;

/// <summary>The stop trigger where the player's tank halts to fight (the tank then frames the fight); it acts once.</summary>
public sealed class TankActionTrigger : Behaviour
{
    public enum ActionType { STOP_MOVE = 0, SPAWN = 1 }

    public ActionType actionType = ActionType.STOP_MOVE;
    public float cameraSize = 5f;

    void OnTriggerEnter2D(Collider2D c)
    {
        if (!c.CompareTag("hero")) return;
        var hero = c.GetComponentInParent<Hero>();
        if (hero == null) return;
        hero.StopMove(transform.position);
        var gc = RuntimeGameObjects.Instance?.gameController;
        var target = gc?.GetTargetEnemyTank();
        if (gc != null && target != null) gc.subStageEnemyCount = target.subEnemyRef != null ? 2 : 1;
        gc?.RefreshTargetEnemyHP();
        gameObject.SetActive(false);
    }

    /// <summary>The camera follower's offset for a fight: half the camera ahead, and half the height to the target, within the frame.</summary>
    public static Vector2 FrameOffset(float cameraSize, float targetAbove) =>
        new(cameraSize * 0.5f - 0.2f, Math.Clamp(targetAbove * 0.5f, -1.5f - cameraSize * 0.5f, cameraSize * 0.5f));
}
