using System.Diagnostics;
using System.Numerics;
using Brontavo.Core;
using Brontavo.Duel;
using Brontavo.Scenes;
using Brontavo.Server.Hosting;
using Brontavo.Services;
using Kestrin.Engine;

// A duel on the headless host against a bare second player, through a real server in this process:
// bytes allocated per frame while the gun sweeps and while shells fly (target: 0), and how long a shot
// takes from the other player's release to its shell in this game, beside the room's raw round trip.
const int MeasuredFrames = 3000;
const int Trips = 100;

Log.quiet = true;
var folder = Directory.CreateTempSubdirectory("brontavo-bench-duel-").FullName;
await using var server = await ServerHost.StartAsync(new ServerOptions { Port = 0, DataFolder = folder, LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning });
ServiceLocator.addressOverride = server.Address.ToString();

using var host = new HeadlessHost();
if (!GameBoot.Start(host.engine, "main", null, out var error)) throw new InvalidOperationException(error);
Until(() => RuntimeGameObjects.Instance?.mainPanel != null, "the menu did not open");

var opponent = new Opponent(host.engine.MainThread.Post);
opponent.room.Connect(server.Address);
Until(() => opponent.joined, "the opponent made no room");
RuntimeGameObjects.Instance!.mainPanel!.StartNetworkGameAction();
Until(() => NetworkGameController.instance is { masterHero: not null, noMasterHero: not null }, "the duel did not start");
var gc = NetworkGameController.instance!;
var mine = gc.masterHero!;
Until(() => mine.bAiming, "the tank never aimed");
host.Step(600);
Measure("duel, sweep");

// Shells on steep, long arcs, measured before any lands; a first pair lands beforehand so the
// first-time costs of a shot (pool copies, contact handlers, the call's method) are paid.
for (int round = 0; round < 2; round++)
{
    opponent.Fire(new Vector3(0.02f, 1f, 0f), 26f);
    opponent.Fire(new Vector3(-0.02f, 1f, 0f), 26f);
    Until(() => CountShells() == 2, "the shots did not arrive");
    // The frames right after a shot finish its animation and sound; the arcs alone are measured.
    host.Step(120);
    if (round == 0) Until(() => CountShells() == 0, "the shells did not land");
}
Measure($"duel, shells ({CountShells()} in flight)", 150);
Until(() => CountShells() == 0, "the shells did not land");

// The trips: the same server, the same frames; the engine steps as fast as it can meanwhile.
long launched = -1;
gc.shellLaunched += _ => launched = Stopwatch.GetTimestamp();
var shot = new double[Trips];
var raw = new double[Trips];
for (int i = 0; i < Trips; i++)
{
    launched = -1;
    long t0 = Stopwatch.GetTimestamp();
    opponent.Fire(new Vector3(-1f, 0.2f, 0f), 1f);
    while (launched < 0) host.Step();
    shot[i] = Stopwatch.GetElapsedTime(t0, launched).TotalMilliseconds;

    opponent.echoedAt = -1;
    t0 = Stopwatch.GetTimestamp();
    opponent.Ping();
    while (opponent.echoedAt < 0) host.Step();
    raw[i] = Stopwatch.GetElapsedTime(t0, opponent.echoedAt).TotalMilliseconds;
    // Two calls a trip, paced under the room's rate limit.
    var pause = Stopwatch.StartNew();
    while (pause.ElapsedMilliseconds < 150) host.Step();
}
Report("shot, release to the other game's shell", shot);
Report("raw round trip of the same room", raw);
try { Directory.Delete(folder, true); } catch (IOException) { }

void Until(Func<bool> condition, string failure)
{
    var deadline = DateTime.UtcNow.AddSeconds(60);
    while (!condition())
    {
        if (DateTime.UtcNow > deadline) throw new TimeoutException(failure);
        host.Step();
        Thread.Sleep(1);
    }
}

void Measure(string what, int frames = MeasuredFrames) => HeadlessFrames.Measure(host, what, frames);

static void Report(string what, double[] ms)
{
    var sorted = (double[])ms.Clone();
    Array.Sort(sorted);
    Console.WriteLine($"{what,-40}: median {sorted[sorted.Length / 2]:N3} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:N3} ms over {ms.Length}");
}

static int CountShells() => HeadlessFrames.CountShells<NetworkCanon>();
