using Brontavo.Battle.Levels;
using Brontavo.Core.Tables;

namespace Brontavo.LevelTool;

/// <summary>
/// The enemy type code a placer stands for. A tank wears the tank row its hit points pick, as the
/// battle chooses; a helicopter is shown with the first helicopter row (the battle draws one at
/// random); the other kinds have their fixed rows.
/// </summary>
static class EnemyCodes
{
    public const int TARGET_BOARD = 9001;
    public const int MIDDLETANK = 3001;
    public const int BOSSTANK = 3002;
    public const int CARRIER = 4001;

    public static int For(EnemyPlacer.EnemyType kind, int hp, EnemyTankInfoParser enemies) => kind switch
    {
        EnemyPlacer.EnemyType.TANK => enemies.enemyTankInfos.GetAt(Math.Min(hp, enemies.enemyTankInfos.Count) - 1).Key,
        EnemyPlacer.EnemyType.HELICOPTER => enemies.enemyHelicopterInfos.GetAt(0).Key,
        EnemyPlacer.EnemyType.MIDDLETANK => MIDDLETANK,
        EnemyPlacer.EnemyType.BOSSTANK => BOSSTANK,
        EnemyPlacer.EnemyType.CARRIER => CARRIER,
        EnemyPlacer.EnemyType.TARGET_BOARD => TARGET_BOARD,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no layout places this kind"),
    };
}
