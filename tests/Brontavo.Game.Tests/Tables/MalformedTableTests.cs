/*
 * Feeds deliberately broken text to the four table parsers and checks that loading stops with a
 * TableFormatException that locates the mistake. Each case registers its text as an engine
 * resource, Load runs the parser for that table, and the start of the message is compared. In the
 * messages columns count from 0, and row 1 is the first line after the header.
 */
using Brontavo.Core.Tables;
using Kestrin.Engine;

namespace Brontavo.Tests.Tables;

public class MalformedTableTests
{
    /// <summary>
    /// A valid row that the cases spoil with Replace. The replaced piece must occur in it exactly
    /// as written, or the row stays valid and nothing is thrown.
    /// </summary>
    const string Tank = "100,First,unit100,thumb100,0,DIAMOND,0,1.0,3.0,0.34,10.0,25.0,2,8.0,Stan01,Stan01";
    const string TankHeader =
        "code,name,prefebs,thumbnail,price,priceType,cannonBall,power,maxPower,powerTimeWeight,hp,maxHp,capacity,maxCapacity,cannonPrefebs,cannonThumbnail";
    const string EnemyHeader = "code,tankType,damageMultiplier,prefebs,cannonPrefebs";
    const string HpHeader = "level,hp1,hp2,hp3,hp4,hp5,hp6";

    /// <summary>
    /// A blank line is a row with one empty cell, so its first missing column is 1, the name.
    /// Likewise "101,Short,unit101" fills columns 0 to 2 and is short at column 3. A code may not
    /// be repeated even between a TANK and a HELICOPTER, and a number such as 9 that matches no
    /// tank type is refused like an unknown name.
    /// </summary>
    public static TheoryData<string, string?, string> Cases => new()
    {
        // table, text (null: no such resource), what the message must say
        { "tankInfo", null, "table \"tankInfo\": the text resource is missing" },
        { "tankInfo", TankHeader, "table \"tankInfo\": there are no data rows" },
        { "tankInfo", TankHeader + "\n" + Tank.Replace(",1.0,", ",1.o,"), "table \"tankInfo\", row 1, column 7 (power): \"1.o\" is not a decimal number" },
        { "tankInfo", TankHeader + "\n" + Tank.Replace(",2,8.0,", ",2.5,8.0,"), "table \"tankInfo\", row 1, column 12 (capacity): \"2.5\" is not a whole number" },
        { "tankInfo", TankHeader + "\n" + Tank + "\n" + Tank, "table \"tankInfo\", row 2, column 0 (code): the code 100 is repeated" },
        { "tankInfo", TankHeader + "\n" + Tank + "\n101,Short,unit101", "table \"tankInfo\", row 2, column 3 (thumbnail): the row is short" },
        { "tankInfo", TankHeader + "\n\n" + Tank, "table \"tankInfo\", row 1, column 1 (name): the row is short" },
        { "tankInfo", TankHeader + "\n" + Tank.Replace("DIAMOND", "GEMS"), "table \"tankInfo\", row 1, column 5 (priceType): \"GEMS\" is not one of DIAMOND, CLEAR_STAGE, GAME_PLAY" },
        { "enemyTankInfo", EnemyHeader + "\n1000,TANK,0.5,t1,c\n1000,HELICOPTER,0.5,h1,c", "table \"enemyTankInfo\", row 2, column 0 (code): the code 1000 is repeated" },
        { "enemyTankInfo", EnemyHeader + "\n1000,TANKS,0.5,t1,c", "table \"enemyTankInfo\", row 1, column 1 (tankType): \"TANKS\" is not one of" },
        { "enemyTankInfo", EnemyHeader + "\n1000,9,0.5,t1,c", "table \"enemyTankInfo\", row 1, column 1 (tankType): \"9\" is not one of" },
        { "enemyHpInfo", HpHeader + "\n1,1,1,1,2,2", "table \"enemyHpInfo\", row 1, column 6 (hp6): the row is short" },
        { "enemyHpInfo", HpHeader + "\n1,1,1,x,2,2,2", "table \"enemyHpInfo\", row 1, column 3 (hp3): \"x\" is not a whole number" },
        { "enemyHpInfo", HpHeader + "\n1,1,1,1,2,0,2", "table \"enemyHpInfo\", row 1, column 5 (hp5): hit points must be at least 1" },
        { "levelNameInfo", "level,name\n1,Boot Camp\n2", "table \"levelNameInfo\", row 2, column 1 (name): the row is short" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_malformed_table_stops_loading_with_a_message_naming_table_row_and_column(string table, string? text, string message)
    {
        Log.quiet = true;
        using var host = new HeadlessHost();
        // With null nothing is registered, which is how the missing resource is produced.
        if (text is not null) host.engine.Resources.Register(table, text);

        var error = Assert.Throws<TableFormatException>(() => Load(table));
        // Compares only the beginning, so a case may leave out the tail, such as the list of
        // permitted tank types.
        Assert.StartsWith(message, error.Message);
        Assert.Equal(table, error.table);
    }

    /// <summary>
    /// Makes a new parser for each case, so no rows carry over. A table name without a branch here
    /// loads nothing, and Assert.Throws then fails the case.
    /// </summary>
    static void Load(string table)
    {
        switch (table)
        {
            case "tankInfo": new TankInfoParser().Initialize(); break;
            case "enemyTankInfo": new EnemyTankInfoParser().Initialize(); break;
            case "enemyHpInfo": new EnemyHpInfoParser().Initialize(); break;
            case "levelNameInfo": new LevelNameInfoParser().Initialize(); break;
        }
    }
}
