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
    /// <summary>A fault: the text resource it is in, and the message that names its row and column or field.</summary>
    public sealed record Fault(string resource, string message);

    /// <summary>
    /// The first fault of the running engine's content, or null when all of it reads. With
    /// <paramref name="hasLook"/>, every look the tables name must be one (the bundle's, or the build's sources).
    /// </summary>
    public static Fault? FindFault(Engine engine, Func<string, bool>? hasLook = null)
    {
        if (IntegrityKeys.Load(engine.Resources, out var problem) is null) return new Fault(IntegrityKeys.RESOURCE, problem!);
        try
        {
            _ = TankInfoParser.Instance;
            var enemies = EnemyTankInfoParser.Instance;
            var hps = EnemyHpInfoParser.Instance;
            if (hps.infos.Count < GameCenter.NUM_LEVELS)
                return new Fault(EnemyHpInfoParser.TABLE, $"table \"{EnemyHpInfoParser.TABLE}\": it has {hps.infos.Count} levels, not {GameCenter.NUM_LEVELS}");
            _ = LevelNameInfoParser.Instance;
            _ = IapInfoParser.Instance;
            if (hasLook is not null && TableLooks.FindMissing(hasLook) is { } missing) return new Fault(missing.table, missing.message);
            for (int level = 1; level <= GameCenter.NUM_LEVELS; level++)
            {
                var layout = LevelLayoutReader.Load(level);
                for (int i = 0; i < layout.placers.Count; i++)
                {
                    if (enemies.GetEnemyTankInfo(layout.placers[i].enemyCode) is not null) continue;
                    throw new LevelFormatException(LevelLayoutReader.ResourceName(level), $"placers[{i}].enemyCode",
                        $"{layout.placers[i].enemyCode} is no row of the table \"{EnemyTankInfoParser.TABLE}\"");
                }
            }
        }
        catch (TableFormatException e)
        {
            return new Fault(e.table, e.Message);
        }
        catch (LevelFormatException e)
        {
            return new Fault(e.file, e.Message);
        }
        return null;
    }
}
