using Brontavo.Battle.Levels;
using Brontavo.Core.Tables;
using Brontavo.LevelTool;
using Kestrin.Engine;

// Makes the level layouts and the enemy hit-point table from the level design table:
//   Brontavo.LevelTool [--check] [source tree]
// With --check nothing is written; the run fails when a made file differs from the one on disk.
// With --check-content it reads every table, layout and key file as the game's start does (the build
// runs this) and fails on the first that does not read.
bool check = args.Contains("--check");
try
{
    var assets = Path.GetFullPath(Path.Combine(args.FirstOrDefault(a => !a.StartsWith("--")) ?? FindSourceTree(), "assets"));
    Log.quiet = true;
    if (args.Contains("--check-content"))
    {
        if (ContentFiles.Check(assets) is not { } fault) return 0;
        Console.Error.WriteLine(fault);
        return 1;
    }
    using var host = new HeadlessHost();
    host.engine.Resources.AddFolder(Path.Combine(assets, "tables"));
    var enemies = EnemyTankInfoParser.Instance;

    var designFile = Path.Combine(assets, "leveldesign", "levels.csv");
    var designs = GameTable.Parse("leveldesign/levels", File.ReadAllText(designFile), 3).rows.Select(LevelDesign.Read).ToList();
    for (int i = 0; i < designs.Count; i++)
        if (designs[i].level != i + 1) throw new InvalidDataException($"{designFile}: row {i + 1} designs level {designs[i].level}, not {i + 1}");

    var made = new SortedDictionary<string, string>(StringComparer.Ordinal);
    var hpRows = new List<string> { "level,hp1,hp2,hp3,hp4,hp5,hp6" };
    foreach (var design in designs)
    {
        var name = LevelLayoutReader.ResourceName(design.level);
        var layout = new LevelLayout { level = design.level, ground = GroundBuilder.Build(design.heights), placers = design.placers };
        var misses = LayoutMaker.MakeSpawnPoints(layout);
        if (misses.Count > 0) throw new InvalidDataException($"{name}: {string.Join("; ", misses)}");

        var hps = EnemyHpCurve.For(design);
        for (int k = 0; k < layout.placers.Count; k++)
            layout.placers[k].enemyCode = EnemyCodes.For(layout.placers[k].enemyType, hps[k], enemies);
        hpRows.Add(design.level + "," + string.Join(",", hps));

        var json = LayoutJson.Write(layout);
        LevelLayoutReader.Read(name, json); // the game must accept what is written
        made[Path.Combine("levels", name + ".json")] = json;
    }
    made[Path.Combine("tables", "enemyHpInfo.csv")] = string.Join("\n", hpRows);

    int stale = 0;
    foreach (var (relative, text) in made)
    {
        var path = Path.Combine(assets, relative);
        bool same = File.Exists(path) && File.ReadAllText(path) == text;
        if (same) continue;
        stale++;
        if (check) Console.Error.WriteLine($"out of date: assets/{relative}");
        else
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
            Console.WriteLine($"wrote assets/{relative}");
        }
    }
    Console.WriteLine($"{designs.Count} levels, {stale} file(s) {(check ? "out of date" : "written")}");
    return check && stale > 0 ? 1 : 0;
}
catch (Exception e) when (e is TableFormatException or LevelFormatException or InvalidDataException or IOException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

static string FindSourceTree()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Brontavo.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("run the tool inside the source tree, or name the tree");
}
