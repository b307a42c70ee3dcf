using System.Globalization;
using Brontavo.Bench.Front;
using Kestrin.Bench.Game;
using Raylib_cs;

// Start-up of the game's front, against a bare window of the same library started the same way:
//   dotnet build -c Release src/Brontavo.Desktop && dotnet run -c Release --project bench/Brontavo.Bench.Front [-- --runs 7]
// Each run starts a fresh process on one private Xvfb, in turn: the bare window, then the game
// (exec → its first presented frame, the title screen; exec → "TAP TO START", the menu loaded and held).
// Both are timed from the parent, from the moment of exec to the line that says so.

const string BarePresented = "bare window presented";
if (args is ["bare"]) return Bare();

var inv = CultureInfo.InvariantCulture;
int runs = 5;
int r = Array.IndexOf(args, "--runs");
if (r >= 0 && r + 1 < args.Length && int.TryParse(args[r + 1], inv, out var n) && n > 0) runs = n;
string game = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Brontavo.Desktop", "bin", "Release", "net10.0", "Brontavo"));
if (!File.Exists(game))
{
    Console.Error.WriteLine($"build the game first: dotnet build -c Release src/Brontavo.Desktop (no {game})");
    return 2;
}

using var display = new PrivateDisplay();
var bare = new List<double>();
var first = new List<double>();
var ready = new List<double>();
// One unmeasured start of each warms the file cache.
for (int i = -1; i < runs; i++)
{
    double b, f, t;
    using (var p = new TimedProcess(Environment.ProcessPath!, SelfArgs("bare"), display.name)) b = p.WaitFor(BarePresented);
    var dataDir = Directory.CreateTempSubdirectory("brontavo-bench-front-").FullName;
    try
    {
        using var p = new TimedProcess(game, ["--data-dir", dataDir, "--report"], display.name);
        f = p.WaitFor("first frame presented");
        t = p.WaitFor("TAP TO START shown");
    }
    finally
    {
        Directory.Delete(dataDir, recursive: true);
    }
    if (i < 0) continue;
    bare.Add(b);
    first.Add(f);
    ready.Add(t);
}

Console.WriteLine($"front start-up, {runs} runs ({Environment.ProcessorCount} cores, Xvfb {display.name})");
Console.WriteLine($"  exec → bare window's first frame   median {Median(bare),6:F0} ms   ({List(bare)})");
Console.WriteLine($"  exec → title screen's first frame  median {Median(first),6:F0} ms   ({List(first)})   {Median(first) / Median(bare):F2} × bare");
Console.WriteLine($"  exec → \"TAP TO START\"              median {Median(ready),6:F0} ms   ({List(ready)})   {Median(ready) / Median(bare):F2} × bare");
return 0;

IEnumerable<string> SelfArgs(string mode)
{
    // Run through the dotnet host, the child needs this program's assembly first.
    if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") yield return typeof(TimedProcess).Assembly.Location;
    yield return mode;
}

static double Median(List<double> v)
{
    var s = new List<double>(v);
    s.Sort();
    return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
}

static string List(List<double> v) => string.Join(", ", v.ConvertAll(x => x.ToString("F0", CultureInfo.InvariantCulture)));

// The yardstick: the same library's window, opened, one frame cleared and presented, closed.
static int Bare()
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(540, 960, "bare");
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Raylib_cs.Color.Black);
    Raylib.EndDrawing();
    Console.WriteLine(BarePresented);
    Console.Out.Flush();
    Raylib.CloseWindow();
    return 0;
}
