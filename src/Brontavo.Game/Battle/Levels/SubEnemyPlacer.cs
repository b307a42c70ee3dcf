/*
 * Makes a sub-stage's companion enemy: a target board on level 1 whatever its type, elsewhere a
 * tank given maxHP or else a helicopter, and null when there is no prefab controller.
 */
using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Battle.Levels;

/// <summary>The placer of a sub-stage's companion enemy.</summary>
public sealed class SubEnemyPlacer : Behaviour
{
    public enum EnemyType { TARGET_BOARD = 0, TANK = 1, HELICOPTER = 2 }

    public EnemyType enemyType = EnemyType.TANK;

    public GameObject? InstantiateEnemy(int currentLevel, int maxHP)
    {
        var prefebs = RuntimeGameObjects.Instance?.prefebsController;
        if (prefebs == null) return null;
        if (currentLevel == 1) return EnemyPlacer.Make(prefebs.enemyTargetBoard);
        return enemyType == EnemyType.TANK ? EnemyPlacer.MakeTank(prefebs, maxHP) : EnemyPlacer.MakeHelicopter(prefebs);
    }
}
