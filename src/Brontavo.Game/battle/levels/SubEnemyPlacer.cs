namespace Brontavo;

/// <summary>The placer of a sub-stage's companion enemy; level layouts name its kinds.</summary>
public partial class SubEnemyPlacer
{
    public enum EnemyType { TARGET_BOARD = 0, TANK = 1, HELICOPTER = 2 }
}
