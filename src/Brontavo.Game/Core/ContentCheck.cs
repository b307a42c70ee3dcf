using Brontavo.Battle.Levels;
using Brontavo.Core.Data;
using Brontavo.Core.Tables;
using Brontavo.Progression.Mission;
using Brontavo.Progression.Shop;
using Kestrin.Engine;

namespace Brontavo.Core;

/// <summary>
/// Reads everything the game loads from text: the signing keys, every table and every level layout.
/// The first fault is the one message the start (or the content build) stops with, naming the file
/// and the row and column or the field, rather than a crash in the middle of a battle or a zero
/// where a number was meant. At the start the keys and tables are read at once and the layouts on a
/// worker while the bundle loads; the intro waits for them before it goes on.
/// </summary>
public static class ContentCheck
{
    /// <summary>A fault: the text resource it is in, and the message that names its row and column or field.</summary>
    public sealed record Fault(string resource, string message)
    {
        /// <summary>The message led by the path of the file it is in, when the resource is a file and the message does not name it already.</summary>
        public string Shown(TextResources resources) =>
            resources.FileOf(resource) is { } file && !message.Contains(file, StringComparison.Ordinal) ? $"{file}: {message}" : message;
    }

    /// <summary>
    /// The first fault of the running engine's content, or null when all of it reads. With
    /// <paramref name="hasLook"/>, every look the tables name must be one (the build's look sources).
    /// </summary>
    public static Fault? FindFault(Engine engine, Func<string, bool>? hasLook = null) =>
        FindTableFault(engine, hasLook) ?? FindLayoutFault(engine.Resources, EnemyTankInfoParser.Instance);

    /// <summary>The signing keys and every table.</summary>
    public static Fault? FindTableFault(Engine engine, Func<string, bool>? hasLook = null)
    {
        if (IntegrityKeys.Load(engine.Resources, out var problem) is null) return new Fault(IntegrityKeys.RESOURCE, problem!);
        try
        {
            _ = TankInfoParser.Instance;
            var enemies = EnemyTankInfoParser.Instance;
            // Ordinary tanks wear the tank rows and helicopters the helicopter rows: without any, an enemy would have no look.
            if (enemies.enemyTankInfos.Count == 0 || enemies.enemyHelicopterInfos.Count == 0)
                return new Fault(EnemyTankInfoParser.TABLE, $"table \"{EnemyTankInfoParser.TABLE}\": it needs at least one TANK row and one HELICOPTER row");
            var hps = EnemyHpInfoParser.Instance;
            if (hps.infos.Count < GameCenter.NUM_LEVELS)
                return new Fault(EnemyHpInfoParser.TABLE, $"table \"{EnemyHpInfoParser.TABLE}\": it has {hps.infos.Count} levels, not {GameCenter.NUM_LEVELS}");
            _ = LevelNameInfoParser.Instance;
            _ = IapInfoParser.Instance;
            if (MissionInfoParser.Instance.FindUncoveredType() is { } uncovered)
                return new Fault(MissionInfoParser.TABLE, $"table \"{MissionInfoParser.TABLE}\": no {uncovered.ToString().ToLowerInvariant()} row reaches level {GameCenter.NUM_LEVELS}");
            if (hasLook is not null && TableLooks.FindMissing(hasLook) is { } missing) return new Fault(missing.table, missing.message);
        }
        catch (TableFormatException e)
        {
            return new Fault(e.table, e.Message);
        }
        return null;
    }

    /// <summary>Every level layout, each naming enemy rows that exist. Touches no engine state, so it may run on a worker.</summary>
    public static Fault? FindLayoutFault(TextResources resources, EnemyTankInfoParser enemies)
    {
        try
        {
            for (int level = 1; level <= GameCenter.NUM_LEVELS; level++)
            {
                var layout = LevelLayoutReader.Load(resources, level);
                for (int i = 0; i < layout.placers.Count; i++)
                {
                    if (enemies.GetEnemyTankInfo(layout.placers[i].enemyCode) is not null) continue;
                    throw new LevelFormatException(LevelLayoutReader.ResourceName(level), $"placers[{i}].enemyCode",
                        $"{layout.placers[i].enemyCode} is no row of the table \"{EnemyTankInfoParser.TABLE}\"");
                }
            }
        }
        catch (LevelFormatException e)
        {
            return new Fault(e.file, e.Message);
        }
        catch (IOException e)
        {
            return new Fault("levels", "the level layouts cannot be read: " + e.Message);
        }
        return null;
    }

    sealed class LayoutRead(Task<Fault?> task)
    {
        public readonly Task<Fault?> task = task;
    }

    /// <summary>Starts reading the layouts on a worker; the tables must have been read.</summary>
    public static void StartLayoutCheck(Engine engine)
    {
        var resources = engine.Resources;
        var enemies = EnemyTankInfoParser.Instance;
        engine.Service(_ => new LayoutRead(Task.Run(() => FindLayoutFault(resources, enemies))));
    }

    /// <summary>Whether the layouts have been read (always, when no check was started); <paramref name="fault"/> is the first that did not.</summary>
    public static bool LayoutsRead(Engine engine, out Fault? fault)
    {
        var read = engine.Service(static _ => new LayoutRead(Task.FromResult<Fault?>(null)));
        fault = read.task.IsCompleted ? read.task.Result : null;
        return read.task.IsCompleted;
    }
}
