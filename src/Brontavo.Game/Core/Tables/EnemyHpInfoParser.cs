namespace Brontavo.Core.Tables;

/// <summary>The enemy hit-point table "enemyHpInfo": one row per level, in level order from level 1.</summary>
public sealed class EnemyHpInfoParser : Singleton<EnemyHpInfoParser>
{
    public const string TABLE = "enemyHpInfo";
    const int COLUMNS = 1 + EnemyHpInfo.PLACEMENTS;

    public readonly List<EnemyHpInfo> infos = new();

    public override void Initialize()
    {
        foreach (var row in GameTable.Load(TABLE, COLUMNS).rows)
        {
            var info = new EnemyHpInfo();
            for (int i = 0; i < EnemyHpInfo.PLACEMENTS; i++)
            {
                int hp = row.Int(1 + i);
                // An enemy made with no hit points counts as destroyed already, and its sub-stage could never be won.
                if (hp < 1) throw row.Fail(1 + i, $"hit points must be at least 1, not {hp}");
                info.hps[i] = hp;
            }
            infos.Add(info);
        }
    }

    /// <summary>
    /// The row of the level (from 1). Levels past the last row use the last one and levels below 1 the
    /// first, as the battle does with level layouts: the current level is 61 once all 60 are cleared.
    /// </summary>
    public EnemyHpInfo GetEnemyHpInfo(int theLevel) => infos[Math.Clamp(theLevel, 1, infos.Count) - 1];
}
