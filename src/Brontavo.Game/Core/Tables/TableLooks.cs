namespace Brontavo.Core.Tables;

/// <summary>
/// The looks the tank and enemy tables name must be in the bundle: a missing one is reported when the
/// content has loaded, before any battle, rather than as an empty tank in the middle of one.
/// </summary>
public static class TableLooks
{
    /// <summary>The first look a table names that is not one, as the table and its message; null when all are there.</summary>
    public static (string table, string message)? FindMissing(Func<string, bool> hasLook)
    {
        foreach (var t in TankInfoParser.Instance.tankInfos.Values)
        {
            if (!hasLook(t.prefebs)) return Missing(TankInfoParser.TABLE, t.code, "prefebs", t.prefebs);
            if (!hasLook(t.cannonPrefebs)) return Missing(TankInfoParser.TABLE, t.code, "cannonPrefebs", t.cannonPrefebs);
        }
        foreach (var e in EnemyTankInfoParser.Instance.allEnemyTankInfos.Values)
        {
            if (!hasLook(e.prefebs)) return Missing(EnemyTankInfoParser.TABLE, e.code, "prefebs", e.prefebs);
            if (e.cannonPrefebs.Length > 0 && !hasLook(e.cannonPrefebs)) return Missing(EnemyTankInfoParser.TABLE, e.code, "cannonPrefebs", e.cannonPrefebs);
        }
        return null;
    }

    static (string, string) Missing(string table, int code, string column, string look) =>
        (table, $"table \"{table}\", code {code}, column {column}: the asset bundle has no look \"{look}\"");
}
