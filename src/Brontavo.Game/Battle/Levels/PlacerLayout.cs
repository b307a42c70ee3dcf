using System.Numerics;

namespace Brontavo.Battle.Levels;

/// <summary>One sub-stage's enemy placer in a level layout.</summary>
public sealed class PlacerLayout
{
    public string name = "";
    public Vector3 position;
    public EnemyPlacer.EnemyType enemyType = EnemyPlacer.EnemyType.TANK;
    public SubEnemyPlacer.EnemyType subEnemyType = SubEnemyPlacer.EnemyType.TANK;

    /// <summary>The enemy type the placer stands for, for the reader of the layout; the battle picks looks itself.</summary>
    public int enemyCode;

    /// <summary>Camera half-height at this sub-stage; the tank stops this much less 1.1 left of the enemy.</summary>
    public float cameraSize;

    /// <summary>How far left of the enemy its companion stands; 0 or less means no companion.</summary>
    public float subEnemyLength;
    public bool bMovable;

    /// <summary>The companion's placer, made with the stop triggers when <see cref="subEnemyLength"/> is above 0.</summary>
    public SubPlacerLayout? subEnemyPlacer;
}
