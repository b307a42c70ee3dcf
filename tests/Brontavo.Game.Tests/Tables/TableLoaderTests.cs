/*
 * Shows what the table parsers make of small, well-formed tables written in the tests: lookup by
 * code, by position and by level, and the answers for keys that don't exist. HostWith registers
 * the text with a new engine, and Loaded then fills a parser from it, so the calls must come in
 * that order. The gauge test needs neither and works on a TankInfo built by hand.
 */
using Brontavo.Core;
using Brontavo.Core.Tables;
using Kestrin.Engine;

namespace Brontavo.Tests.Tables;

public class TableLoaderTests
{
    const string TankHeader =
        "code,name,prefebs,thumbnail,price,priceType,cannonBall,power,maxPower,powerTimeWeight,hp,maxHp,capacity,maxCapacity,cannonPrefebs,cannonThumbnail";

    /// <summary>
    /// Registers just one table, so a test can load only the parser that belongs to it. The caller
    /// disposes the host.
    /// </summary>
    static HeadlessHost HostWith(string resource, string text)
    {
        Log.quiet = true;
        var host = new HeadlessHost();
        host.engine.Resources.Register(resource, text);
        return host;
    }

    /// <summary>
    /// Uses a new parser each time, so rows from an earlier test can't be found in it.
    /// </summary>
    static T Loaded<T>() where T : Singleton<T>, new()
    {
        var parser = new T();
        parser.Initialize();
        return parser;
    }

    /// <summary>
    /// The same two rows are loaded with and without a final line feed, and both must give two
    /// tanks: the last row is neither lost nor followed by an empty one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\n")]
    public void Every_line_after_the_header_is_a_tank_the_last_one_included(string ending)
    {
        using var host = HostWith("tankInfo", TankHeader +
            "\n100,First,unit100,thumb100,0,DIAMOND,0,1.0,3.0,0.34,10.0,25.0,2,8.0,Stan01,Stan01" +
            "\n101,\"Second, the\",unit101,thumb101,10,CLEAR_STAGE,5,1.95,3.0,0.34,17.0,25.0,5,8.0,Stan02,Stan02" + ending);
        var parser = Loaded<TankInfoParser>();

        Assert.Equal(2, parser.MAX_TANK);
        var last = parser.GetTankInfoByIndex(1)!;
        // The quoted name keeps its comma, so the cells after it stay in their columns.
        Assert.Equal((101, "Second, the", TankInfo.PriceType.CLEAR_STAGE, 1.95f, 5), (last.code, last.name, last.priceType, last.power, last.capacity));
        Assert.Equal("Stan02", last.cannonThumbnail);
        // Lookup by code and by position must lead to the same object, not to equal copies.
        Assert.Same(last, parser.GetTankInfo(101));
        Assert.Equal(1, parser.GetTankIndex(101));
    }

    [Fact]
    public void Unknown_codes_and_positions_find_no_tank_and_an_unknown_code_sits_at_the_first_position()
    {
        using var host = HostWith("tankInfo", TankHeader +
            "\n100,First,unit100,thumb100,0,,0,1.0,3.0,0.34,10.0,25.0,2,8.0,Stan01,Stan01");
        var parser = Loaded<TankInfoParser>();

        // Position 0 is also the answer for the first tank, so a caller can't tell an unknown code
        // from it; GetTankInfo returns null and can.
        Assert.Equal(0, parser.GetTankIndex(999));
        Assert.Equal(parser.GetTankIndex(100), parser.GetTankIndex(999));
        Assert.Null(parser.GetTankInfo(999));
        Assert.Null(parser.GetTankInfoByIndex(1));
        Assert.Null(parser.GetTankInfoByIndex(-1));
        // The row leaves its price type empty, which reads as DIAMOND. An unknown word there is an
        // error instead.
        Assert.Equal(TankInfo.PriceType.DIAMOND, parser.GetTankInfo(100)!.priceType);
    }

    /// <summary>
    /// Each gauge is the share of the way from a fixed floor to the tank's maximum. With floors of
    /// 9, 2 and 0.9 the middle case gives (17 - 9) / (25 - 9), (5 - 2) / (8 - 2) and (1.95 - 0.9) /
    /// (3.0 - 0.9), each 0.5.
    /// </summary>
    [Theory]
    [InlineData(9f, 2, 0.9f, 0f, 0f, 0f)]
    [InlineData(25f, 8, 3.0f, 1f, 1f, 1f)]
    [InlineData(17f, 5, 1.95f, 0.5f, 0.5f, 0.5f)]
    public void The_shop_gauges_run_from_the_weakest_stats_to_the_tops(float hp, int capacity, float power, float hpGauge, float capacityGauge, float powerGauge)
    {
        var info = new TankInfo { hp = hp, maxHp = 25f, capacity = capacity, maxCapacity = 8f, power = power, maxPower = 3.0f };
        // Compared to 5 decimals, as float division needn't hit 0.5 exactly.
        Assert.Equal(hpGauge, info.hpGauge, 5);
        Assert.Equal(capacityGauge, info.capacityGauge, 5);
        Assert.Equal(powerGauge, info.powerGauge, 5);
    }

    /// <summary>
    /// The type cell may be in lower case ("tank") or a defined number ("2", a helicopter).
    /// </summary>
    [Fact]
    public void Enemy_types_other_than_tank_and_helicopter_are_found_only_by_code()
    {
        using var host = HostWith("enemyTankInfo", "code,tankType,damageMultiplier,prefebs,cannonPrefebs" +
            "\n1000,TANK,0.5,t1,c" +
            "\n2001,HELICOPTER,0.6,h1,c" +
            "\n3001,MIDDLETANK,0.8,mboss,c" +
            "\n1001,tank,0.6,t2,c" +
            "\n2002,2,0.7,h2,c");
        var parser = Loaded<EnemyTankInfoParser>();

        Assert.Equal(EnemyTankInfo.EnemyTankType.MIDDLETANK, parser.GetEnemyTankInfo(3001)!.tankType);
        // Keys keep the order of the rows and aren't sorted, so 1001 comes after 3001 here.
        Assert.Equal([1000, 2001, 3001, 1001, 2002], parser.allEnemyTankInfos.Keys);
        Assert.Equal([1000, 1001], parser.enemyTankInfos.Keys);
        Assert.Equal([2001, 2002], parser.enemyHelicopterInfos.Keys);
        Assert.Null(parser.GetEnemyTankInfo(4242));
    }

    [Fact]
    public void Hit_points_are_found_by_level_from_1_and_levels_past_either_end_use_the_nearest_row()
    {
        using var host = HostWith("enemyHpInfo", "level,hp1,hp2,hp3,hp4,hp5,hp6\n1,1,1,1,2,2,2\n2,3,3,4,4,5,5");
        var parser = Loaded<EnemyHpInfoParser>();

        Assert.Equal([1, 1, 1, 2, 2, 2], parser.GetEnemyHpInfo(1).hps);
        Assert.Equal([3, 3, 4, 4, 5, 5], parser.GetEnemyHpInfo(2).hps);
        // Level n is row n - 1, held within the table: with two rows, level 3 gets the second and
        // level 0 the first.
        Assert.Same(parser.infos[1], parser.GetEnemyHpInfo(3));
        Assert.Same(parser.infos[0], parser.GetEnemyHpInfo(0));
    }

    [Fact]
    public void Level_names_are_kept_in_row_order()
    {
        using var host = HostWith("levelNameInfo", "level,name\n1,\"Boot Camp, the first\"\n2,Second");
        Assert.Equal(["Boot Camp, the first", "Second"], Loaded<LevelNameInfoParser>().levelNames);
    }
}
