/*
 * Guards the content of the shipped tables: the codes, counts, orders and ranges they must keep.
 * Each test first opens a ShippedAssets host, which makes the table files available as engine
 * resources, then reads them with a parser through Loaded or as raw rows through GameTable.Load.
 * Someone editing a table should expect a failure here when a row is added, moved or renumbered.
 */
using static Brontavo.Core.Tables.EnemyTankInfo;

using Brontavo.Core;
using Brontavo.Core.Tables;

namespace Brontavo.Tests.Tables;

public class ShippedTablesTests
{
    /// <summary>
    /// Fills a new parser instead of the shared instance, so tests don't see each other's rows. A
    /// host must already exist, because Initialize reads the table from the current engine.
    /// </summary>
    static T Loaded<T>() where T : Singleton<T>, new()
    {
        var parser = new T();
        parser.Initialize();
        return parser;
    }

    [Fact]
    public void The_tanks_are_100_to_107_each_with_a_look_a_picture_and_a_cannonball()
    {
        using var host = ShippedAssets.Host();
        var tanks = Loaded<TankInfoParser>();

        // Compares the sequence, so the rows must also stand in rising order of code with no gaps.
        Assert.Equal(Enumerable.Range(100, 8), tanks.tankInfos.Keys);
        Assert.Equal(tanks.tankInfos.Count, tanks.tankInfos.Values.Select(t => t.name).Distinct().Count());
        foreach (var tank in tanks.tankInfos.Values)
        {
            Assert.All(new[] { tank.name, tank.prefebs, tank.thumbnail, tank.cannonPrefebs }, text => Assert.NotEmpty(text));
            Assert.All(new[] { tank.hpGauge, tank.capacityGauge, tank.powerGauge }, g => Assert.InRange(g, 0f, 1f));
            // A tank must hold at least one cannonball and no more than the top of its gauge.
            Assert.InRange(tank.capacity, 1, (int)tank.maxCapacity);
        }
    }

    [Fact]
    public void The_first_tank_is_free_and_the_others_are_bought_with_gems_or_unlocked_by_a_stage()
    {
        using var host = ShippedAssets.Host();
        var tanks = Loaded<TankInfoParser>().tankInfos.Values.ToList();

        Assert.Equal((100, 0), (tanks[0].code, tanks[0].price));
        Assert.Contains(tanks, t => t.priceType == TankInfo.PriceType.DIAMOND && t.price > 0);
        Assert.Contains(tanks, t => t.priceType == TankInfo.PriceType.CLEAR_STAGE);
        // For these tanks the price is a stage number, not gems. The range keeps it past the first
        // stage and before the last of the 60.
        Assert.All(tanks.Where(t => t.priceType == TankInfo.PriceType.CLEAR_STAGE), t => Assert.InRange(t.price, 2, 59));
        // Every later tank must be worth having: better than the starter in at least two of the three bars.
        Assert.All(tanks.Skip(1), t => Assert.True(
            (t.hp > tanks[0].hp ? 1 : 0) + (t.power > tanks[0].power ? 1 : 0) + (t.capacity > tanks[0].capacity ? 1 : 0) >= 2, t.name));
    }

    [Fact]
    public void The_enemy_table_has_the_codes_the_battle_names_and_tanks_of_rising_strength()
    {
        using var host = ShippedAssets.Host();
        var enemies = Loaded<EnemyTankInfoParser>();

        // GetAt goes by position, so the row with code 1000 must come first among the ordinary
        // tanks.
        Assert.Equal(1000, enemies.enemyTankInfos.GetAt(0).Key);
        Assert.Equal(EnemyTankType.MIDDLETANK, enemies.GetEnemyTankInfo(3001)!.tankType);
        Assert.Equal("mboss_octopo00", enemies.GetEnemyTankInfo(3001)!.prefebs);
        Assert.Equal(EnemyTankType.BOSSTANK, enemies.GetEnemyTankInfo(3002)!.tankType);
        Assert.Equal(3, enemies.enemyHelicopterInfos.Count);
        Assert.Equal(8, enemies.enemyTankInfos.Count);
        var damage = enemies.enemyTankInfos.Values.Select(e => e.damageMultiplier).ToList();
        // The list must equal its own sorted copy: damage may stay level from one row to the next
        // but never drop.
        Assert.Equal(damage.Order(), damage);
        foreach (var type in new[] { EnemyTankType.CARRIER, EnemyTankType.STEALTH, EnemyTankType.SPACESHIP })
            Assert.Contains(enemies.allEnemyTankInfos.Values, e => e.tankType == type);
        // Covers the bosses and special types too, which are missing from the tank and helicopter
        // lists.
        Assert.All(enemies.allEnemyTankInfos.Values, e => Assert.NotEmpty(e.prefebs));
    }

    [Fact]
    public void Every_level_has_six_hit_points_and_a_name()
    {
        using var host = ShippedAssets.Host();
        var hps = Loaded<EnemyHpInfoParser>().infos;
        var names = Loaded<LevelNameInfoParser>().levelNames;

        Assert.Equal(60, hps.Count);
        Assert.All(hps, row => Assert.Equal(6, row.hps.Length));
        Assert.Equal(60, names.Count);
        // A repeated name would make the distinct count fall below 60.
        Assert.Equal(60, names.Distinct().Count());
        Assert.All(names, n => Assert.NotEmpty(n));
    }

    [Fact]
    public void Every_mission_type_has_ascending_bands_reaching_level_60()
    {
        using var host = ShippedAssets.Host();
        // The columns are the mission type, the maximum, the reward and the highest level of the
        // band.
        var rows = GameTable.Load("missionInfos", 4).rows
            .Select(r => (type: r.Text(0), max: r.Int(1), reward: r.Int(2), band: r.Int(3))).ToList();

        Assert.All(rows, r => Assert.Contains(r.type, new[] { "combo", "headshot", "level" }));
        Assert.All(rows, r => Assert.True(r.max > 0 && r.reward > 0));
        foreach (var type in new[] { "combo", "headshot", "level" })
        {
            var bands = rows.Where(r => r.type == type).Select(r => r.band).ToList();
            // Bands of one type must be in ascending row order, which also makes the last one the
            // highest for the check below.
            Assert.Equal(bands.Order(), bands);
            // The last band must reach the final level, 60. A type without rows fails as well,
            // since there is no last element.
            Assert.True(bands[^1] >= 60, type);
        }
    }

    [Fact]
    public void The_shop_sells_cannonball_packs_and_every_item_for_gems()
    {
        using var host = ShippedAssets.Host();
        // Categories are put in upper case first, so their case in the table doesn't matter here.
        var rows = GameTable.Load("iapInfo", 8).rows
            .Select(r => (id: r.Text(0), category: r.Text(2).ToUpperInvariant(), reward: r.Int(3), bonus: r.Int(4), price: r.Int(7))).ToList();

        Assert.Equal(rows.Count, rows.Select(r => r.id).Distinct().Count());
        // The spelling ITME_NWAY is the one the table and the category enum share; changing it in
        // one place only breaks the match.
        Assert.Equal(["CANNONBALL", "ITEM_REDBALL", "ITEM_SPLASH", "ITME_NWAY"], rows.Select(r => r.category).Distinct().Order());
        Assert.Contains(("CANNONBALL", 30, 10, 20), rows.Select(r => (r.category, r.reward, r.bonus, r.price)));
        Assert.Contains(("ITEM_SPLASH", 5, 2), rows.Select(r => (r.category, r.reward, r.bonus)));
        Assert.All(rows, r => Assert.True(r.reward > 0 && r.price > 0, r.id));
    }
}
