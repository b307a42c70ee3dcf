/*
 * Turns a level's JSON text into a LevelLayout, or throws at the first fault it meets. Load
 * fetches the text resource and hands it to Read, which parses it and wraps the root element in a
 * Field. ReadGround, ReadPlacer and ReadTrigger then pull typed values out of Fields, and Check
 * compares the finished parts with one another. A Field carries its own path down the tree, so
 * whichever accessor fails can name the exact spot. Because Check runs last, a mistyped field is
 * reported before a broken rule between fields.
 */
using System.Numerics;
using System.Text.Json;
using Kestrin.Engine;
using KestrinEngine = Kestrin.Engine.Engine;

namespace Brontavo.Battle.Levels;

/// <summary>
/// Reads level layouts ("level01" … text resources of JSON) into <see cref="LevelLayout"/>s. A layout
/// the battle could not build is refused whole with a <see cref="LevelFormatException"/> naming the
/// field: a missing or mistyped field, an unknown kind, placers out of order, or a trigger that would
/// not stop the tank left of its enemy.
/// </summary>
public static class LevelLayoutReader
{
    /// <summary>
    /// D2 pads to two digits: 3 gives "level03", 12 gives "level12" and 100 gives "level100".
    /// </summary>
    public static string ResourceName(int level) => $"level{level:D2}";

    public static LevelLayout Load(int level) => Load(KestrinEngine.Current.Resources, level);

    public static LevelLayout Load(TextResources resources, int level)
    {
        var file = ResourceName(level);
        var text = resources.Load(file)
            ?? throw new LevelFormatException(file, "", "the text resource is missing");
        var layout = Read(file, text);
        // The number inside the text must agree with the name it was loaded under, so a layout
        // copied to another level with its old number is refused. Read by itself does not test
        // this.
        if (layout.level != level)
            throw new LevelFormatException(file, "level", $"is {layout.level} in the layout of level {level}");
        return layout;
    }

    public static LevelLayout Read(string file, string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new LevelFormatException(file, "", "the text is not JSON: " + e.Message);
        }
        // Items is lazy and its elements read from the document, so the ToList calls below must
        // finish before the document is disposed.
        using (document)
        {
            var root = new Field(file, "", document.RootElement);
            var layout = new LevelLayout
            {
                level = root["level"].Int(),
                ground = ReadGround(root["ground"]),
                placers = root["placers"].Items().Select(ReadPlacer).ToList(),
                triggers = root["triggers"].Items().Select(ReadTrigger).ToList(),
            };
            Check(layout, root);
            return layout;
        }
    }

    static LevelGround ReadGround(Field field)
    {
        var path = field["path"];
        BezierPath bezier;
        try
        {
            // A FormatException is rethrown under the path's field name. Element's own "is
            // missing" complaint is a LevelFormatException, so it passes this catch unchanged.
            bezier = BezierPathJson.Read(path.Element());
        }
        catch (FormatException e)
        {
            throw path.Fail(e.Message);
        }
        // The tank drives the ground from its start to its end: a level's path is open.
        if (bezier.isClosed) throw path["closed"].Fail("a level's ground is an open path");
        var ground = new LevelGround(bezier, field["edge"].Items().Select(p => p.Vector2()).ToList());
        // LevelGround.CastDown tests pieces between neighbouring points, so a single point would
        // leave it nothing to hit.
        if (ground.edge.Count < 2) throw field["edge"].Fail("needs at least 2 points");
        return ground;
    }

    static PlacerLayout ReadPlacer(Field field)
    {
        var placer = new PlacerLayout
        {
            name = field["name"].Text(),
            position = field["position"].Vector3(),
            enemyType = field["enemyType"].Enum<EnemyPlacer.EnemyType>(),
            subEnemyType = field["subEnemyType"].Enum<SubEnemyPlacer.EnemyType>(),
            enemyCode = field["enemyCode"].Int(),
            cameraSize = field["cameraSize"].Number(),
            subEnemyLength = field["subEnemyLength"].Number(),
            bMovable = field["bMovable"].Bool(),
        };
        // A missing subEnemyPlacer and an explicit null both count as no companion; the length
        // test below decides whether that is allowed.
        var sub = field["subEnemyPlacer"];
        if (!sub.IsNull)
        {
            placer.subEnemyPlacer = new SubPlacerLayout
            {
                name = sub["name"].Text(),
                position = sub["position"].Vector3(),
                enemyType = sub["enemyType"].Enum<SubEnemyPlacer.EnemyType>(),
            };
        }
        // The stop lies cameraSize − 1.1 left of the placer: 5 leaves a gap of 3.9, while 1.1
        // leaves none.
        if (placer.cameraSize <= 1.1f) throw field["cameraSize"].Fail("must be above 1.1, or the tank would stop at or past its enemy");
        // Length and companion must agree both ways: a length of 2 with no companion fails, and so
        // does a length of 0 with one.
        if ((placer.subEnemyLength > 0f) != (placer.subEnemyPlacer is not null))
            throw sub.Fail(placer.subEnemyLength > 0f ? "is missing for a subEnemyLength above 0" : "is set, but subEnemyLength is not above 0");
        return placer;
    }

    static TriggerLayout ReadTrigger(Field field) => new()
    {
        position = field["position"].Vector3(),
        actionType = field["actionType"].Enum<TankActionTrigger.ActionType>(),
        cameraSize = field["cameraSize"].Number(),
    };

    // Only these kinds make an enemy the battle can fight: the stealth bomber's template is no enemy,
    // and boards, space ships and "others" make nothing outside the tutorial.
    static readonly EnemyPlacer.EnemyType[] battleKinds =
        [EnemyPlacer.EnemyType.TANK, EnemyPlacer.EnemyType.HELICOPTER, EnemyPlacer.EnemyType.MIDDLETANK, EnemyPlacer.EnemyType.BOSSTANK, EnemyPlacer.EnemyType.CARRIER];

    /// <summary>
    /// Holds the rules that span several fields. The counts are compared before the loop because
    /// the loop uses one index for both lists.
    /// </summary>
    static void Check(LevelLayout layout, Field root)
    {
        if (layout.level < 1) throw root["level"].Fail("must be 1 or more");
        var placers = root["placers"];
        if (layout.placers.Count is < 1 or > LevelLayout.MAX_PLACERS)
            throw placers.Fail($"holds {layout.placers.Count} placers, not 1 to {LevelLayout.MAX_PLACERS}");
        if (layout.triggers.Count != layout.placers.Count)
            throw root["triggers"].Fail($"holds {layout.triggers.Count} triggers for {layout.placers.Count} placers");
        // Level 1 is the tutorial: it may use enemy kinds outside battleKinds but no companions.
        bool tutorial = layout.level == 1;
        for (int i = 0; i < layout.placers.Count; i++)
        {
            var placer = layout.placers[i];
            var trigger = layout.triggers[i];
            var field = placers[i];
            var triggerField = root["triggers"][i];
            if (!tutorial && !battleKinds.Contains(placer.enemyType))
                throw field["enemyType"].Fail($"{placer.enemyType} makes no enemy the battle can fight");
            if (placer.subEnemyPlacer is { } sub)
            {
                // In the tutorial every enemy is a board, and each board advances the sub-stage by itself.
                if (tutorial) throw field["subEnemyPlacer"].Fail("the tutorial level has no companions");
                if (sub.enemyType == SubEnemyPlacer.EnemyType.TARGET_BOARD)
                    throw field["subEnemyPlacer"]["enemyType"].Fail("a board companion is made only in the tutorial");
                if (sub.position.X <= trigger.position.X)
                    throw field["subEnemyPlacer"]["position"].Fail("the companion stands at or behind the stop trigger");
            }
            // Placers may share an x, but triggers must strictly increase: placers at 10 and 10
            // pass here, while triggers at 6 and 6 fail below.
            if (i > 0 && placer.position.X < layout.placers[i - 1].position.X)
                throw field["position"].Fail("the placers are not sorted left to right");
            if (i > 0 && trigger.position.X <= layout.triggers[i - 1].position.X)
                throw triggerField["position"].Fail("the triggers are not in left-to-right order");
            if (trigger.position.X >= placer.position.X)
                throw triggerField["position"].Fail($"the trigger is not left of its placer {placer.name}");
            // The comparison is exact, with no tolerance, which suits LayoutMaker's copying of the
            // placer's size into its trigger.
            if (trigger.cameraSize != placer.cameraSize)
                throw triggerField["cameraSize"].Fail($"differs from the cameraSize of its placer {placer.name}");
        }
    }

    /// <summary>A JSON value with the path that names it in complaints ("placers[2].cameraSize").</summary>
    readonly struct Field(string file, string path, JsonElement? element)
    {
        public bool IsNull => element is not { } e || e.ValueKind == JsonValueKind.Null;

        /// <summary>
        /// A missing name, or a parent that is no object, gives a Field without an element instead
        /// of throwing. The accessor called on it then complains with the full path, such as
        /// "ground.path".
        /// </summary>
        public Field this[string name] =>
            new(file, path.Length == 0 ? name : path + "." + name,
                element is { ValueKind: JsonValueKind.Object } e && e.TryGetProperty(name, out var value) ? value : null);

        /// <summary>
        /// An index past the end likewise gives an empty Field. Only the upper end is tested, so
        /// callers count from 0.
        /// </summary>
        public Field this[int index] =>
            new(file, $"{path}[{index}]",
                element is { ValueKind: JsonValueKind.Array } e && index < e.GetArrayLength() ? e[index] : null);

        public LevelFormatException Fail(string problem) => new(file, path, problem);

        /// <summary>
        /// JSON has separate kinds for true and false, so a request for True accepts False as well.
        /// </summary>
        JsonElement Value(JsonValueKind kind, string what)
        {
            if (element is not { } e) throw Fail("is missing");
            if (e.ValueKind != kind && !(kind == JsonValueKind.True && e.ValueKind == JsonValueKind.False))
                throw Fail($"must be {what}, not {e.ValueKind.ToString().ToLowerInvariant()}");
            return e;
        }

        public JsonElement Element() => element ?? throw Fail("is missing");

        /// <summary>
        /// The array test runs at the call, while the elements are fetched as the result is walked.
        /// The copy in self is needed because a lambda in a struct cannot capture this.
        /// </summary>
        public IEnumerable<Field> Items()
        {
            var count = Value(JsonValueKind.Array, "an array").GetArrayLength();
            var self = this;
            return Enumerable.Range(0, count).Select(i => self[i]);
        }

        /// <summary>
        /// A number too large for a float, such as 1e40, can parse as infinity, so finiteness is
        /// tested as well as the parse.
        /// </summary>
        public float Number()
        {
            var e = Value(JsonValueKind.Number, "a number");
            return e.TryGetSingle(out var value) && float.IsFinite(value) ? value : throw Fail("is out of range");
        }

        /// <summary>
        /// Both 1.5 and 3000000000 are refused: the first is not whole and the second does not fit
        /// an Int32.
        /// </summary>
        public int Int()
        {
            var e = Value(JsonValueKind.Number, "a whole number");
            return e.TryGetInt32(out var value) ? value : throw Fail("must be a whole number");
        }

        public bool Bool() => Value(JsonValueKind.True, "true or false").GetBoolean();

        public string Text() => Value(JsonValueKind.String, "a text").GetString()!;

        /// <summary>
        /// Matches the exact member name, case included. A number in quotes such as "1" is refused,
        /// though Enum.Parse would accept it.
        /// </summary>
        public T Enum<T>() where T : struct, System.Enum
        {
            var text = Text();
            foreach (var value in System.Enum.GetValues<T>())
                if (value.ToString() == text) return value;
            throw Fail($"\"{text}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
        }

        public Vector2 Vector2()
        {
            var items = Items().ToList();
            if (items.Count != 2) throw Fail("must be [x, y]");
            return new Vector2(items[0].Number(), items[1].Number());
        }

        public Vector3 Vector3()
        {
            var items = Items().ToList();
            if (items.Count != 3) throw Fail("must be [x, y, z]");
            return new Vector3(items[0].Number(), items[1].Number(), items[2].Number());
        }
    }
}
