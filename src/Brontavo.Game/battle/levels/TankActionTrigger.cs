namespace Brontavo;

/// <summary>The stop trigger where the player's tank halts to fight; level layouts name its kinds.</summary>
public partial class TankActionTrigger
{
    public enum ActionType { STOP_MOVE = 0, SPAWN = 1 }
}
