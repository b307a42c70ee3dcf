using System.Numerics;

namespace Brontavo.Battle.Levels;

/// <summary>The placer of a sub-stage's companion enemy in a level layout.</summary>
public sealed class SubPlacerLayout
{
    public string name = "";
    public Vector3 position;
    public SubEnemyPlacer.EnemyType enemyType = SubEnemyPlacer.EnemyType.TANK;
}
