using Brontavo.Battle.Levels;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Core.Tables;
using Brontavo.Progression.Shop;
using Kestrin.Engine;

namespace Brontavo.Scenes;

/// <summary>
/// Reads everything the game loads from text before the first scene: the signing keys, every table
/// and every level layout. The first fault is the one message the start (or the content build) stops
/// with, naming the file and the row and column or the field, rather than a crash in the middle of a
/// battle or a zero where a number was meant.
/// </summary>
public static class ContentCheck
{
    /// <summary>The first fault of the running engine's content, or null when all of it reads.</summary>
    public static string? FindFault(Engine engine)
    {
        if (IntegrityKeys.Load(engine.Resources, out var problem) is null) return problem;
        try
        {
            _ = TankInfoParser.Instance;
            var enemies = EnemyTankInfoParser.Instance;
            var hps = EnemyHpInfoParser.Instance;
            if (hps.infos.Count < GameCenter.NUM_LEVELS)
                return $"table \"{EnemyHpInfoParser.TABLE}\": it has {hps.infos.Count} levels, not {GameCenter.NUM_LEVELS}";
            _ = LevelNameInfoParser.Instance;
            _ = IapInfoParser.Instance;
            for (int level = 1; level <= GameCenter.NUM_LEVELS; level++)
            {
                var layout = LevelLayoutReader.Load(level);
                for (int i = 0; i < layout.placers.Count; i++)
                {
                    if (enemies.GetEnemyTankInfo(layout.placers[i].enemyCode) is not null) continue;
                    return new LevelFormatException(LevelLayoutReader.ResourceName(level), $"placers[{i}].enemyCode",
                        $"{layout.placers[i].enemyCode} is no row of the table \"{EnemyTankInfoParser.TABLE}\"").Message;
                }
            }
        }
        catch (Exception e) when (e is TableFormatException or LevelFormatException)
        {
            return e.Message;
        }
        return null;
    }
}
