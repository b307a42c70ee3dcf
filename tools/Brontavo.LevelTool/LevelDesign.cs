using System.Globalization;
using System.Numerics;
using Brontavo.Battle.Levels;
using Brontavo.Core.Tables;

namespace Brontavo.LevelTool;

/// <summary>
/// One row of the level design table: the ground heights and the placers, written compactly as
/// "KIND x cameraSize [COMPANION length]" items separated by ";". Kinds: B board, T tank,
/// H helicopter, M middle boss, X boss, C carrier; companions: T or H.
/// </summary>
sealed class LevelDesign
{
    public int level;
    public List<float> heights = new();
    public List<PlacerLayout> placers = new();

    static readonly Dictionary<string, EnemyPlacer.EnemyType> kinds = new()
    {
        ["B"] = EnemyPlacer.EnemyType.TARGET_BOARD,
        ["T"] = EnemyPlacer.EnemyType.TANK,
        ["H"] = EnemyPlacer.EnemyType.HELICOPTER,
        ["M"] = EnemyPlacer.EnemyType.MIDDLETANK,
        ["X"] = EnemyPlacer.EnemyType.BOSSTANK,
        ["C"] = EnemyPlacer.EnemyType.CARRIER,
    };

    static readonly Dictionary<string, SubEnemyPlacer.EnemyType> companions = new()
    {
        ["T"] = SubEnemyPlacer.EnemyType.TANK,
        ["H"] = SubEnemyPlacer.EnemyType.HELICOPTER,
    };

    public static LevelDesign Read(GameTableRow row)
    {
        var design = new LevelDesign { level = row.Int(0) };
        foreach (var word in Words(row.Text(1)))
            design.heights.Add(float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var h) ? h : throw row.Fail(1, $"\"{word}\" is not a height"));
        if (design.heights.Count < 2) throw row.Fail(1, "the ground needs at least 2 heights");

        var items = row.Text(2).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var item in items)
        {
            var w = Words(item);
            if ((w.Length != 3 && w.Length != 5) || !kinds.TryGetValue(w[0], out var kind))
                throw row.Fail(2, $"\"{item}\" is not \"KIND x cameraSize [COMPANION length]\"");
            var placer = new PlacerLayout
            {
                name = "placer" + (design.placers.Count + 1),
                enemyType = kind,
                cameraSize = Number(row, w[2], item),
            };
            float x = Number(row, w[1], item);
            // Start above the ground; the spawn-point step snaps it down as the editor would.
            placer.position = new Vector3(x, design.heights.Max() + 1f, 0f);
            if (w.Length == 5)
            {
                placer.subEnemyType = companions.TryGetValue(w[3], out var sub) ? sub : throw row.Fail(2, $"\"{w[3]}\" in \"{item}\" is not a companion kind (T or H)");
                placer.subEnemyLength = Number(row, w[4], item);
            }
            design.placers.Add(placer);
        }
        return design;
    }

    static string[] Words(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    static float Number(GameTableRow row, string word, string item) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : throw row.Fail(2, $"\"{word}\" in \"{item}\" is not a number");
}
