namespace Brontavo.Core.Tables;

/// <summary>
/// The enemy type table "enemyTankInfo". Row order matters: an ordinary tank's look is chosen by its
/// position among the tank rows, and helicopter looks are drawn from the helicopter rows.
/// </summary>
public sealed class EnemyTankInfoParser : Singleton<EnemyTankInfoParser>
{
    public const string TABLE = "enemyTankInfo";
    const int COLUMNS = 5;

    public readonly OrderedDictionary<int, EnemyTankInfo> allEnemyTankInfos = new();
    public readonly OrderedDictionary<int, EnemyTankInfo> enemyTankInfos = new();
    public readonly OrderedDictionary<int, EnemyTankInfo> enemyHelicopterInfos = new();

    public override void Initialize()
    {
        foreach (var row in GameTable.Load(TABLE, COLUMNS).rows)
        {
            var info = new EnemyTankInfo
            {
                code = row.Int(0),
                tankType = row.Enum<EnemyTankInfo.EnemyTankType>(1),
                damageMultiplier = row.Float(2),
                prefebs = row.Text(3),
                cannonPrefebs = row.Text(4),
            };
            row.AddUnique(allEnemyTankInfos, 0, info);
            if (info.tankType == EnemyTankInfo.EnemyTankType.HELICOPTER) enemyHelicopterInfos.Add(info.code, info);
            if (info.tankType == EnemyTankInfo.EnemyTankType.TANK) enemyTankInfos.Add(info.code, info);
        }
    }

    /// <summary>The row with that code, of any type, or null when the table has none.</summary>
    public EnemyTankInfo? GetEnemyTankInfo(int code) => allEnemyTankInfos.GetValueOrDefault(code);
}
