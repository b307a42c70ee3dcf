using System.Diagnostics;
using System.Numerics;
using Brontavo.Battle;
using Brontavo.Core;
using Brontavo.Scenes;
using Kestrin.Engine;

// A headless battle of level 4 with the shipped content: the time to load the battle scene, then
// frames per second and bytes allocated per frame while the gun sweeps and while shells fly
// (targets: 20,000 frames/s or more, 0 bytes), then 20 battles in a row (the heap must not grow).
const int WarmFrames = 6000;
const int MeasuredFrames = 3000;
const int Battles = 20;

Log.quiet = true;
using var host = new HeadlessHost();
if (!GameBoot.Start(host.engine, "ingame", 4, out var error)) throw new InvalidOperationException(error);

// The content loads on a worker thread in real time; the frame that builds the battle is timed.
double firstLoad = 0;
var deadline = DateTime.UtcNow.AddSeconds(60);
while (RuntimeGameObjects.Instance?.gameController == null)
{
    if (DateTime.UtcNow > deadline) throw new TimeoutException("the battle did not open");
    var sw = Stopwatch.StartNew();
    host.Step();
    firstLoad = sw.Elapsed.TotalMilliseconds;
    Thread.Sleep(1);
}

// A second opening, as after "next" or "replay": the layouts and templates are built already.
host.engine.Scenes.LoadScene(SceneIndex.INGAME);
var again = Stopwatch.StartNew();
host.Step();
double secondLoad = again.Elapsed.TotalMilliseconds;
Console.WriteLine($"battle scene load: {firstLoad:N1} ms the first time (its layout and the templates built), {secondLoad:N1} ms again");

var hero = RuntimeGameObjects.Instance!.hero!;
if (!host.RunUntil(() => hero.IsAiming, 30)) throw new InvalidOperationException("the tank never aimed");
Measure("sweep");

host.engine.buildDrawList = false;
Measure("sweep, no drawing");
host.engine.buildDrawList = true;

// Shells on steep, long arcs (about 5.7 s in the air): three fired, measured before any lands. A first
// volley lands beforehand, so the first-time costs of a shot (pool copies, contact handlers) are paid.
for (int round = 0; round < 2; round++)
{
    hero.currentDesiredSpeed = 28f;
    for (int i = 0; i < 3; i++) hero.Shot(i == 2, new Vector3(0.05f * i, 1f, 0f));
    // The frames right after the shot finish its animation and sound; the arcs alone are measured.
    host.Step(30);
    if (round == 0)
    {
        // The enemy fires back and the turn comes back to the tank.
        host.RunUntil(() => CountShells() == 0, 30);
        host.Step(120);
    }
}
Measure($"shells ({CountShells()} in flight)", 240);

// Battles in a row, as after "replay": each opened, aimed, shot at and played on for five seconds.
// The heap after a full collection must not grow from one to the next.
var heaps = new List<double>();
for (int battle = 0; battle < Battles; battle++)
{
    host.engine.Scenes.LoadScene(SceneIndex.INGAME);
    host.Step();
    var tank = RuntimeGameObjects.Instance!.hero!;
    if (!host.RunUntil(() => tank.IsAiming, 30)) throw new InvalidOperationException($"battle {battle + 1}: the tank never aimed");
    tank.currentDesiredSpeed = 28f;
    tank.Shot(false, new Vector3(0.05f, 1f, 0f));
    host.Step(300);
    heaps.Add(GC.GetTotalMemory(forceFullCollection: true) / 1048576.0);
}
Console.WriteLine($"{Battles} battles in a row: managed heap after each {heaps[0]:F1} MB first, {heaps[^1]:F1} MB last, {heaps.Max():F1} MB at most; "
    + $"{Environment.WorkingSet / 1048576.0:F0} MB resident at the end");

void Measure(string what, int frames = MeasuredFrames)
{
    host.Step(what.StartsWith("sweep") ? WarmFrames : 0);
    HeadlessFrames.Measure(host, what, frames);
}

static int CountShells() => HeadlessFrames.CountShells<Canon>();
