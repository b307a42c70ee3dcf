using Kestrin.Engine;

namespace Brontavo.Core.Tables;

/// <summary>
/// The looks the tank and enemy tables name must be in the bundle: a missing one is reported when the
/// content has loaded, before any battle, rather than as an empty tank in the middle of one.
/// </summary>
public static class TableLooks
{
    /// <summary>The first look a table names that the bundle lacks, as a message; null when all are there.</summary>
    public static string? FindMissing(AssetBundle bundle)
    {
        foreach (var t in TankInfoParser.Instance.tankInfos.Values)
        {
            if (!bundle.contents.looks.ContainsKey(t.prefebs)) return Missing("tankInfo", t.code, "prefebs", t.prefebs);
            if (!bundle.contents.looks.ContainsKey(t.cannonPrefebs)) return Missing("tankInfo", t.code, "cannonPrefebs", t.cannonPrefebs);
        }
        foreach (var e in EnemyTankInfoParser.Instance.allEnemyTankInfos.Values)
        {
            if (!bundle.contents.looks.ContainsKey(e.prefebs)) return Missing("enemyTankInfo", e.code, "prefebs", e.prefebs);
            if (e.cannonPrefebs.Length > 0 && !bundle.contents.looks.ContainsKey(e.cannonPrefebs)) return Missing("enemyTankInfo", e.code, "cannonPrefebs", e.cannonPrefebs);
        }
        return null;
    }

    static string Missing(string table, int code, string column, string look) =>
        $"table \"{table}\", code {code}, column {column}: the asset bundle has no look \"{look}\"";
}
