/*
 * Breaks one shipped text at a time and checks that the start is refused with a message naming the
 * resource and the place in it. Table, Row, Cell and DropColumn make the broken copies in memory,
 * and Cases pairs each with its expected message. Faults in keys and tables come back from
 * GameBoot.Start itself; faults in level layouts show up later, as the CannotStartScene. The
 * remaining tests check that the untouched content passes, that a failed table or key load leaves
 * no instance behind, and that nothing is saved without keys.
 */
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Core.Tables;
using Brontavo.Scenes;
using Kestrin.Engine;

namespace Brontavo.Tests.Core;

/// <summary>The shipped content with one file broken: the start stops with one message naming it, before anything is played or saved.</summary>
public class BrokenInstallTests
{
    static string Shipped(string name) => File.ReadAllText(Path.Combine(DataFolder.resources, name));

    static string Table(string name, Func<string[], string[]> change) =>
        string.Join("\n", change(Shipped(name + ".csv").TrimEnd('\n').Split('\n')));

    /// <summary>
    /// Changes the array in place and also returns it, so it fits the change argument of Table.
    /// Cells are split at bare commas, with no handling of quoted fields.
    /// </summary>
    static string[] Row(string[] lines, int row, Func<string[], string[]> change)
    {
        lines[row] = string.Join(",", change(lines[row].Split(',')));
        return lines;
    }

    static string[] Cell(string[] lines, int row, int column, string value) => Row(lines, row, cells => { cells[column] = value; return cells; });

    /// <summary>
    /// Takes the column out of the header and the data rows alike. Without column 9 each line has
    /// 15 cells, so the first one missing is index 15, reported at row 1.
    /// </summary>
    static string[] DropColumn(string[] lines, int column) =>
        lines.Select(l => string.Join(",", l.Split(',').Where((_, i) => i != column))).ToArray();

    /// <summary>
    /// The shipped files stay as they are; the changes are made to text read from them. The
    /// enemyCode case puts a 7 in front of the existing digits, so 1 would become 71, and its
    /// expected message ends at that 7 because the rest depends on the layout.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // resource, its broken text, what the message must say
        { "tankInfo", Table("tankInfo", l => Cell(l, 3, 7, "strong")), "table \"tankInfo\", row 3, column 7 (power): \"strong\" is not a decimal number" },
        { "tankInfo", Table("tankInfo", l => DropColumn(l, 9)), "table \"tankInfo\", row 1, column 15: the row is short: it has 15 of the 16 columns" },
        { "tankInfo", Table("tankInfo", l => Row(l, 2, c => c[..12])), "table \"tankInfo\", row 2, column 12 (capacity): the row is short" },
        { "enemyTankInfo", Table("enemyTankInfo", l => Cell(l, 4, 1, "ROBOT")), "table \"enemyTankInfo\", row 4, column 1 (tankType): \"ROBOT\" is not one of" },
        { "enemyTankInfo", Table("enemyTankInfo", l => Cell(l, 2, 2, "")), "table \"enemyTankInfo\", row 2, column 2 (damageMultiplier): \"\" is not a decimal number" },
        { "enemyTankInfo", Table("enemyTankInfo", l => l.Where(r => !r.Contains(",HELICOPTER,")).ToArray()), "table \"enemyTankInfo\": it needs at least one TANK row and one HELICOPTER row" },
        { "enemyHpInfo", Table("enemyHpInfo", l => Cell(l, 30, 4, "ten")), "table \"enemyHpInfo\", row 30, column 4 (hp4): \"ten\" is not a whole number" },
        { "enemyHpInfo", Table("enemyHpInfo", l => l[..^1]), "table \"enemyHpInfo\": it has 59 levels, not 60" },
        { "levelNameInfo", Table("levelNameInfo", l => [.. l, "61"]), "table \"levelNameInfo\", row 61, column 1 (name): the row is short" },
        { "iapInfo", Table("iapInfo", l => Cell(l, 1, 7, "cheap")), "table \"iapInfo\", row 1, column 7 (price): \"cheap\" is not a whole number" },
        { "iapInfo", "", "table \"iapInfo\": there are no data rows" },
        { "level07", Shipped("level07.json").Replace("\"enemyType\": \"TANK\"", "\"enemyType\": \"ROBOT\""), "level layout \"level07\", field \"placers[0].enemyType\": \"ROBOT\" is not one of" },
        { "level07", Shipped("level07.json").Replace("\"cameraSize\": 5.5", "\"cameraSize\": \"wide\""), "level layout \"level07\", field \"placers[0].cameraSize\": must be a number, not string" },
        { "level07", Shipped("level07.json").Replace("\"enemyCode\": ", "\"enemyCode\": 7"), "level layout \"level07\", field \"placers[0].enemyCode\": 7" },
        { "level12", Shipped("level12.json")[..200], "level layout \"level12\": the text is not JSON" },
        { "level12", "", "level layout \"level12\": the text is not JSON" },
        { "integrity", "{\"privateKey\":\"T3stPrivateKey000001\",\"secretKeys\":[\"aaaa1111\"]}", "the signing keys of saved games, the text resource \"integrity\", are damaged (there must be 5 secret keys" },
        { "integrity", "{\"privateKey\":\"T3stPrivateKey\",\"secretKeys\":[\"aaaa1111\",\"bbbb2222\",\"cccc3333\",\"dddd4444\",\"eeee5555\"]}", "are damaged (the private key must be 20 ASCII letters and digits)" },
        { "integrity", "not json", "the signing keys of saved games, the text resource \"integrity\", are damaged (" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_file_stops_the_start_with_a_message_naming_it(string resource, string text, string message)
    {
        Log.quiet = true;
        using var run = new GameRun();
        // Registered before Start, and the case holds only if this text wins over the shipped
        // resource of the same name.
        run.engine.Resources.Register(resource, text);
        var lines = new List<string>();
        void Listen(Log.Level level, string line)
        {
            if (level >= Log.Level.Warn) lines.Add(line);
        }
        Log.Listener += Listen;
        try
        {
            if (!GameBoot.Start(run.engine, null, null, out var error))
            {
                // The keys and the tables are read before anything else: nothing was loaded.
                Assert.Contains(message, error);
                // An index of -1 means the intro scene was not even registered when Start gave up.
                Assert.Equal(-1, run.engine.Scenes.IndexOf("intro"));
                Assert.Empty(lines);
            }
            else
            {
                // The layouts are read while the bundle loads; the intro then opens the screen of a broken install instead of the menu.
                var limit = DateTime.UtcNow.AddSeconds(30);
                while (run.engine.Scenes.GetActiveScene().name != CannotStartScene.NAME && DateTime.UtcNow < limit) run.host.Step();
                // The loop also ends at its time limit, so the scene has to be checked again here.
                Assert.Equal(CannotStartScene.NAME, run.engine.Scenes.GetActiveScene().name);
                // True says that reading the layouts has ended, not that they are good; the fault
                // comes out separately.
                Assert.True(ContentCheck.LayoutsRead(run.engine, out var fault));
                Assert.Contains(message, fault!.message);
                Assert.Contains(CannotStartScene.TITLE, run.host.Step()!.Texts());
                // Other warnings may be logged, but the fault itself must appear in exactly one
                // line.
                Assert.Single(lines, l => l.Contains(message, StringComparison.Ordinal));
            }
        }
        finally
        {
            Log.Listener -= Listen;
        }
        // Nothing of the battle was made, nothing was written.
        run.host.Step();
        // One more frame has run, so a save made on the next step would show here too.
        Assert.False(run.engine.Settings.HasKey(GameProperty.CURRENT_LEVEL));
    }

    [Fact]
    public void The_shipped_content_reads_whole()
    {
        using var run = new GameRun();
        run.engine.Resources.AddFolder(DataFolder.resources);
        Assert.Null(ContentCheck.FindFault(run.engine));
        // The predicate answers for the bundle. Refusing just tank100 must give a fault that names
        // the table, the row's code and the column.
        Assert.Equal(new ContentCheck.Fault("tankInfo", "table \"tankInfo\", code 100, column prefebs: the asset bundle has no look \"tank100\""),
            ContentCheck.FindFault(run.engine, look => look != "tank100"));
    }

    [Fact]
    public void A_table_that_failed_to_load_is_not_handed_out_half_made()
    {
        using var run = new GameRun();
        // Rows 1 to 3 stay good, so a partly filled table could exist at the moment row 4 fails.
        run.engine.Resources.Register(TankInfoParser.TABLE, Table("tankInfo", l => Cell(l, 4, 0, "x")));
        Assert.Throws<TableFormatException>(() => TankInfoParser.Instance);
        Assert.False(TankInfoParser.HasInstance);
        // The second access must fail like the first; a kept instance would be returned here
        // without an exception.
        Assert.Throws<TableFormatException>(() => TankInfoParser.Instance);
    }

    [Fact]
    public void Without_the_signing_keys_nothing_is_written()
    {
        using var run = new GameRun();
        // Valid JSON, but with neither the private key nor the secret keys in it.
        run.engine.Resources.Register(IntegrityKeys.RESOURCE, "{}");
        Assert.Throws<InvalidOperationException>(() => GameProperty.Instance);
        Assert.False(GameProperty.HasInstance);
        Assert.Throws<InvalidOperationException>(() => SignedSettings.SetInt(GameProperty.DIAMOND, 5));
        Assert.Throws<InvalidOperationException>(() => SignedSettings.SetString(GameProperty.STAGE_RATES, "{}"));
        Assert.Throws<InvalidOperationException>(() => SignedSettings.SetFloat(GameProperty.BANNER_HEIGHT, 2f));
        // The setters must throw before they touch the store, or an unsigned value would be left
        // under the key.
        Assert.False(run.engine.Settings.HasKey(GameProperty.DIAMOND));
        Assert.False(run.engine.Settings.HasKey(GameProperty.STAGE_RATES));
        // Reading does not throw without keys: it falls back to the default passed in, here 7.
        Assert.Equal(7, SignedSettings.GetInt(GameProperty.DIAMOND, 7));
    }

    [Fact]
    public void A_missing_keys_file_is_named_where_it_belongs()
    {
        var dir = Directory.CreateTempSubdirectory("brontavo-install-").FullName;
        try
        {
            var resources = new TextResources();
            resources.AddFolder(dir);
            // The folder exists but is empty, so the message says "missing" and gives the full
            // path where the file belongs.
            Assert.Null(IntegrityKeys.Load(resources, out var problem));
            Assert.Equal($"the signing keys of saved games, {Path.Combine(dir, "integrity.json")}, are missing", problem);
            File.WriteAllText(Path.Combine(dir, "integrity.json"), "{\"privateKey\":1}");
            // The same TextResources object now finds the file, so a missing result is not
            // remembered. A number where the key text belongs counts as damaged, not missing.
            Assert.Null(IntegrityKeys.Load(resources, out problem));
            Assert.StartsWith($"the signing keys of saved games, {Path.Combine(dir, "integrity.json")}, are damaged", problem);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
