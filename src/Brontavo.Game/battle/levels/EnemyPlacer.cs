namespace Brontavo;

/// <summary>The placer of one sub-stage's target enemy; level layouts name its kinds.</summary>
public partial class EnemyPlacer
{
    public enum EnemyType { TARGET_BOARD = 0, TANK = 1, HELICOPTER = 2, MIDDLETANK = 3, BOSSTANK = 4, CARRIER = 5, STEALTH = 6, SPACESHIP = 7, OTHERS = 8 }
}
