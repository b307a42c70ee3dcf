/*
 * Builds the JSON text by hand in one pass over a finished layout, so spawn points and enemy codes
 * must be set before the call. The caller reads the result back with the game's own level reader,
 * then compares it character for character with the file on disk. Any change to spacing, key order
 * or number format therefore makes existing layout files out of date.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Brontavo.Battle.Levels;
using Kestrin.Engine;

namespace Brontavo.LevelTool;

/// <summary>
/// Writes a level layout as JSON, laid out for reading in a diff: one placer or trigger per line, and
/// point lists eight points to a line. Numbers keep three decimals.
/// </summary>
static class LayoutJson
{
    const int POINTS_PER_LINE = 8;

    public static string Write(LevelLayout layout)
    {
        // Line ends are written as "\n" rather than the platform's own, so the text is the same on
        // every system.
        var s = new StringBuilder();
        s.Append("{\n");
        s.Append($"  \"level\": {layout.level},\n");
        s.Append("  \"ground\": {\n");
        s.Append("    \"path\": {\n");
        s.Append("      \"points\": ").Append(Points(layout.ground.path.Points.ToArray(), "      ")).Append(",\n");
        s.Append($"      \"closed\": {Bool(layout.ground.path.isClosed)},\n");
        s.Append($"      \"space\": \"{(layout.ground.path.space == PathSpace.World ? "world" : "local")}\"\n");
        s.Append("    },\n");
        s.Append("    \"edge\": ").Append(Points(layout.ground.edge, "    ")).Append('\n');
        s.Append("  },\n");
        s.Append("  \"placers\": [\n");
        // Joining puts commas only between items, as JSON allows none after the last; an empty
        // list leaves a blank line, which still parses.
        s.Append(string.Join(",\n", layout.placers.Select(p => "    " + Placer(p))));
        s.Append("\n  ],\n");
        s.Append("  \"triggers\": [\n");
        s.Append(string.Join(",\n", layout.triggers.Select(t =>
            $"    {{ \"position\": {Vector(t.position)}, \"actionType\": \"{t.actionType}\", \"cameraSize\": {Number(t.cameraSize)} }}")));
        s.Append("\n  ]\n");
        s.Append("}\n");
        return s.ToString();
    }

    static string Placer(PlacerLayout p)
    {
        var sub = p.subEnemyPlacer is { } c
            ? $"{{ \"name\": \"{c.name}\", \"position\": {Vector(c.position)}, \"enemyType\": \"{c.enemyType}\" }}"
            : "null";
        return $"{{ \"name\": \"{p.name}\", \"position\": {Vector(p.position)}, \"enemyType\": \"{p.enemyType}\", " +
               $"\"subEnemyType\": \"{p.subEnemyType}\", \"enemyCode\": {p.enemyCode}, \"cameraSize\": {Number(p.cameraSize)}, " +
               $"\"subEnemyLength\": {Number(p.subEnemyLength)}, \"bMovable\": {Bool(p.bMovable)}, \"subEnemyPlacer\": {sub} }}";
    }

    /// <summary>
    /// The indent is that of the line holding the key: the points go two spaces deeper and the
    /// closing bracket lines up with the key. Twenty points give lines of 8, 8 and 4.
    /// </summary>
    static string Points(IReadOnlyList<Vector2> points, string indent)
    {
        var lines = points.Chunk(POINTS_PER_LINE).Select(chunk => string.Join(", ", chunk.Select(p => $"[{Number(p.X)}, {Number(p.Y)}]")));
        return "[\n" + string.Join(",\n", lines.Select(l => indent + "  " + l)) + "\n" + indent + "]";
    }

    static string Vector(Vector3 v) => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]";

    static string Bool(bool b) => b ? "true" : "false";

    static string Number(float value)
    {
        var rounded = Math.Round(value, 3);
        // A small negative such as -0.0004 rounds to negative zero, which would print as "-0"; the
        // comparison turns it into plain 0. The invariant culture keeps the decimal point a dot.
        return (rounded == 0 ? 0 : rounded).ToString("0.###", CultureInfo.InvariantCulture);
    }
}
