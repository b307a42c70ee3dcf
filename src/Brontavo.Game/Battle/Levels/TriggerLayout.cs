using System.Numerics;

namespace Brontavo.Battle.Levels;

/// <summary>A stop trigger of a level layout: where the tank halts, and the camera size of that fight.</summary>
public sealed class TriggerLayout
{
    public Vector3 position;
    public TankActionTrigger.ActionType actionType = TankActionTrigger.ActionType.STOP_MOVE;
    public float cameraSize = 5f;
}
