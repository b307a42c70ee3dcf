/*
 * Checks that a level's JSON text is read into a layout and that a faulty text is refused with an
 * error naming the file and the field. One valid text is built from three constant pieces, and
 * each faulty case changes a single detail of it, so that only the rule under test can fail. Read
 * takes the text directly, while Load finds it by level number among the engine's resources and
 * therefore needs a host.
 */
using Brontavo.Battle.Levels;
using Kestrin.Engine;

namespace Brontavo.Tests.Levels;

public class LevelLayoutReaderTests
{
    /// <summary>
    /// Four points make one open curve segment, the smallest path that the reader accepts.
    /// </summary>
    const string Ground = "\"ground\": { \"path\": { \"points\": [[0,0],[2,0],[4,0],[6,0]], \"closed\": false }, \"edge\": [[0,0],[60,0]] }";
    /// <summary>
    /// The tests edit this text by exact match, spaces included. If the wording changes, a Replace
    /// finds nothing and the case quietly tests the valid layout.
    /// </summary>
    const string Tank = "{ \"name\": \"placer1\", \"position\": [20, 0, 0], \"enemyType\": \"TANK\", \"subEnemyType\": \"TANK\", \"enemyCode\": 1001, \"cameraSize\": 6, \"subEnemyLength\": 0, \"bMovable\": false, \"subEnemyPlacer\": null }";
    /// <summary>
    /// X is where the rule for stops puts it: 20 - (6 - 1.1) = 15.1, with the same cameraSize as
    /// the placer.
    /// </summary>
    const string Trigger = "{ \"position\": [15.1, 0, 0], \"actionType\": \"STOP_MOVE\", \"cameraSize\": 6 }";

    /// <summary>
    /// The defaults give a valid level 2 with one placer and one trigger. An empty string for
    /// either list gives an empty JSON array.
    /// </summary>
    static string Layout(int level = 2, string ground = Ground, string placers = Tank, string triggers = Trigger) =>
        $"{{ \"level\": {level}, {ground}, \"placers\": [{placers}], \"triggers\": [{triggers}] }}";

    [Fact]
    public void A_layout_reads_into_its_ground_placers_and_triggers()
    {
        // The length and the companion have to change together, since a length above 0 without a
        // companion is refused. The companion stands at 20 - 2.5 = 17.5.
        var withCompanion = Tank.Replace("\"subEnemyLength\": 0", "\"subEnemyLength\": 2.5")
            .Replace("\"subEnemyPlacer\": null", "\"subEnemyPlacer\": { \"name\": \"subplacer1\", \"position\": [17.5, 0, 0], \"enemyType\": \"HELICOPTER\" }");
        var layout = LevelLayoutReader.Read("level02", Layout(placers: withCompanion));

        Assert.Equal(2, layout.level);
        Assert.Equal(4, layout.ground.path.NumPoints);
        var placer = Assert.Single(layout.placers);
        Assert.Equal((EnemyPlacer.EnemyType.TANK, 1001, 6f, 2.5f), (placer.enemyType, placer.enemyCode, placer.cameraSize, placer.subEnemyLength));
        Assert.Equal((SubEnemyPlacer.EnemyType.HELICOPTER, 17.5f), (placer.subEnemyPlacer!.enemyType, placer.subEnemyPlacer.position.X));
        Assert.Equal((15.1f, 6f), (Assert.Single(layout.triggers).position.X, layout.triggers[0].cameraSize));
    }

    /// <summary>
    /// Each row breaks one rule of the valid text. Three path points fail because an open path
    /// needs 3n + 1, such as 4 or 7; a second placer at 10 after one at 20 is out of order; a
    /// trigger at 21 is not left of its placer at 20. The longer search texts that end in "sub"
    /// pick out the placer's own enemyType or cameraSize, as the same words also appear in
    /// subEnemyType and in the trigger.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        // layout text, the start of the message after the file's name
        { "{ \"level\": 2", "the text is not JSON" },
        { Layout().Replace("\"level\": 2, ", ""), "field \"level\": is missing" },
        { Layout().Replace("\"closed\": false", "\"closed\": 0"), "field \"ground.path\": closed: expected true or false" },
        { Layout().Replace("[[0,0],[2,0],[4,0],[6,0]], \"closed\": false", "[[0,0],[2,0],[4,0],[6,0],[4,-2],[2,-2]], \"closed\": true"), "field \"ground.path.closed\": a level's ground is an open path" },
        { Layout().Replace("[[0,0],[2,0],[4,0],[6,0]]", "[[0,0],[2,0],[4,0]]"), "field \"ground.path\": points: an open path needs 3n + 1 points" },
        { Layout().Replace("\"path\": {", "\"road\": {"), "field \"ground.path\": is missing" },
        { Layout().Replace("[20, 0, 0]", "[20, 0]"), "field \"placers[0].position\": must be [x, y, z]" },
        { Layout().Replace("\"cameraSize\": 6, \"sub", "\"cameraSize\": \"6\", \"sub"), "field \"placers[0].cameraSize\": must be a number, not string" },
        { Layout(placers: Tank.Replace("\"TANK\", \"sub", "\"TANKS\", \"sub")), "field \"placers[0].enemyType\": \"TANKS\" is not one of" },
        { Layout(placers: Tank.Replace("\"TANK\", \"sub", "\"STEALTH\", \"sub")), "field \"placers[0].enemyType\": STEALTH makes no enemy" },
        { Layout(placers: Tank.Replace("\"subEnemyLength\": 0", "\"subEnemyLength\": 2")), "field \"placers[0].subEnemyPlacer\": is missing for a subEnemyLength above 0" },
        { Layout(placers: Tank + ", " + Tank.Replace("[20, 0, 0]", "[10, 0, 0]"), triggers: Trigger + ", " + Trigger.Replace("15.1", "5.1")), "field \"placers[1].position\": the placers are not sorted" },
        { Layout(triggers: Trigger.Replace("15.1", "21")), "field \"triggers[0].position\": the trigger is not left of its placer placer1" },
        { Layout(triggers: Trigger.Replace("\"cameraSize\": 6", "\"cameraSize\": 5")), "field \"triggers[0].cameraSize\": differs from the cameraSize" },
        { Layout(triggers: ""), "field \"triggers\": holds 0 triggers for 1 placers" },
        { Layout(placers: "", triggers: ""), "field \"placers\": holds 0 placers" },
        { Layout(level: 1, placers: Tank.Replace("\"subEnemyLength\": 0", "\"subEnemyLength\": 2")
            .Replace("\"subEnemyPlacer\": null", "\"subEnemyPlacer\": { \"name\": \"s\", \"position\": [18, 0, 0], \"enemyType\": \"TANK\" }")), "field \"placers[0].subEnemyPlacer\": the tutorial level has no companions" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_layout_is_refused_naming_the_file_and_field(string json, string message)
    {
        // Throws accepts exactly this exception type, so a raw JSON or null error that slips out
        // of the reader fails the case.
        var error = Assert.Throws<LevelFormatException>(() => LevelLayoutReader.Read("level02", json));
        Assert.StartsWith("level layout \"level02\"", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_missing_layout_or_one_that_claims_another_level_is_refused()
    {
        Log.quiet = true;
        using var host = new HeadlessHost();
        // The text is valid in itself and wrong only for its name: it is stored as level 3 but
        // says level 2.
        host.engine.Resources.Register("level03", Layout(level: 2));

        // Level 4 was never registered. The number is padded to two digits to make the resource's
        // name.
        Assert.Equal("level layout \"level04\": the text resource is missing", Assert.Throws<LevelFormatException>(() => LevelLayoutReader.Load(4)).Message);
        var claim = Assert.Throws<LevelFormatException>(() => LevelLayoutReader.Load(3));
        Assert.Equal("level layout \"level03\", field \"level\": is 2 in the layout of level 3", claim.Message);
        // The file and field are also kept apart on the exception, so a caller need not take the
        // message to pieces.
        Assert.Equal(("level03", "level"), (claim.file, claim.field));
    }
}
