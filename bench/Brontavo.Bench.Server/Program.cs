using System.Diagnostics;
using Brontavo.Bench.Server;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

// Room service benchmark, in several processes: the server, the load (rooms of two at 5 calls per
// second per client, shared by several load processes), and this one, which measures with a few light
// probe rooms so that the thousands of load connections do not inflate the figures. The yardstick is a
// bare relay hub in the same server process with the same wire and fan-out and no checks, measured in
// the same run under the same load: the two services' capacity searches alternate.
//   --searches N        capacity searches per service, the median is reported (3)
//   --windows N         probe windows per step (3), --window SECONDS each (3)
//   --load-processes N  processes the load is spread over (4)
//   --probes N          probe rooms (20)
//   --at N,N,...        no search: each service measured at these numbers of rooms
//   --server-env NAME=VALUE, --load-env NAME=VALUE  a runtime setting for the server or the load processes
if (args.Length >= 1 && args[0] == "--serve")
{
    await ServeMode.RunAsync();
    return 0;
}
if (args.Length >= 3 && args[0] == "--load")
{
    await LoadMode.RunAsync(new Uri(args[1]), args[2]);
    return 0;
}
int Option(string name, int fallback) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1]) : fallback;
string[] Options(string name) => args.Select((a, i) => (a, i)).Where(x => x.a == name && x.i + 1 < args.Length).Select(x => args[x.i + 1]).ToArray();
int searchCount = Option("--searches", 3);
var settings = new CapacitySearch.Settings(Option("--windows", 3), TimeSpan.FromSeconds(Option("--window", 3)), Option("--load-processes", 4), Option("--probes", 20), BudgetMs: 20,
    Options("--load-env"));
const int Samples = 2000;
var runClock = Stopwatch.StartNew();

using var server = ChildProcess.Start(Options("--server-env"), "--serve");
var roomsAddress = new Uri(await server.WaitForAsync("rooms "));
var echoAddress = new Uri(await server.WaitForAsync("echo "));
var pacedAddress = new Uri(await server.WaitForAsync("paced "));
var relayAddress = new Uri(await server.WaitForAsync("relay "));
Console.WriteLine($"server{string.Concat(Options("--server-env").Select(e => " " + e))}: {roomsAddress}, echo: {echoAddress}, relay: {relayAddress}; {Environment.ProcessorCount} cores, load average {LoadAverage()}");

// 1. One call at a time: the room service against the bare relay and a bare echo hub.
// The two alternate in rounds, so that neither gets the warmer process or the quieter moment.
var roomLatency = new Latency();
var relayLatency = new Latency();
var (ra, rb) = await BenchPlayer.PairAsync(roomsAddress, "lat", roomLatency);
var (la, lb) = await BenchPlayer.PairAsync(relayAddress, "lat", relayLatency);
for (int i = 0; i < 200; i++)
{
    await ra.SendAsync(wait: true);
    await la.SendAsync(wait: true);
}
roomLatency.Clear();
relayLatency.Clear();
for (int round = 0; round < 8; round++)
{
    for (int i = 0; i < Samples / 8; i++) await ra.SendAsync(wait: true);
    for (int i = 0; i < Samples / 8; i++) await la.SendAsync(wait: true);
}
foreach (var p in new[] { ra, rb, la, lb }) await p.DisposeAsync();
Console.WriteLine($"remote call round trip (sender → server → every client, sender included): {roomLatency.Summary}");
Console.WriteLine($"the same through the bare relay hub (no checks):                         {relayLatency.Summary}");
Console.WriteLine($"  room service / relay: median {roomLatency.Percentile(50) / relayLatency.Percentile(50):F2} ×, p99 {roomLatency.Percentile(99) / relayLatency.Percentile(99):F2} ×");

var echoLatency = new Latency();
await using (var echo = new HubConnectionBuilder()
    .WithUrl(new Uri(echoAddress, "/echo"), o => { o.SkipNegotiation = true; o.Transports = HttpTransportType.WebSockets; })
    .Build())
{
    TaskCompletionSource? back = null;
    echo.On<float>("Echo", _ => back!.TrySetResult());
    await echo.StartAsync();
    for (int i = 0; i < Samples + 200; i++)
    {
        if (i == 200) echoLatency.Clear();
        back = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        long t = Stopwatch.GetTimestamp();
        await echo.SendAsync("Echo", (float)i);
        await back.Task;
        echoLatency.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
    }
}
Console.WriteLine($"raw SignalR echo round trip (caller → server → caller):                {echoLatency.Summary}");

// 2. Capacity: the two services' searches alternate (relay, rooms, rooms, relay, ...), so that neither
// gets the quieter stretch of the run. The first search of each climbs from 1,000 rooms by doubling;
// the later ones start at the median so far and move by a tenth.
Console.WriteLine($"rooms held at p99 < {settings.BudgetMs} ms: {settings.LoadProcesses} load processes{string.Concat(Options("--load-env").Select(e => " " + e))}, {settings.ProbeRooms} probe rooms, " +
    $"{settings.Windows} windows of {settings.Window.TotalSeconds} s per step, {searchCount} searches per service");
var search = new CapacitySearch(server, settings);
if (Array.IndexOf(args, "--at") is var at and >= 0 && at + 1 < args.Length)
{
    var counts = args[at + 1].Split(',').Select(int.Parse).ToArray();
    for (int i = 0; i < searchCount; i++)
    {
        await search.AtAsync("relay", relayAddress, counts);
        await search.AtAsync("rooms", roomsAddress, counts);
    }
    return 0;
}
var relayHeld = new List<double>();
var roomsHeld = new List<double>();
for (int i = 0; i < searchCount; i++)
{
    // Relay first in even rounds, the room service first in odd ones: neither always follows the other.
    var order = new[] { ("relay", relayAddress, relayHeld), ("rooms", roomsAddress, roomsHeld) };
    if (i % 2 == 1) Array.Reverse(order);
    foreach (var (name, address, held) in order)
    {
        int start = held.Count == 0 ? 1000 : (int)CapacitySearch.Median(held);
        held.Add(await search.RunAsync(name, address, Math.Max(start, 100), held.Count == 0 ? 2 : 1.1));
        Console.WriteLine($"{name} search {i + 1}: {held[^1]:F0} rooms held (load average {LoadAverage()})");
    }
}
double relayMedian = CapacitySearch.Median(relayHeld), roomsMedian = CapacitySearch.Median(roomsHeld);
Console.WriteLine($"rooms held at p99 < {settings.BudgetMs} ms, median of {searchCount}: room service {roomsMedian:F0} ({string.Join(", ", roomsHeld)}), " +
    $"bare relay {relayMedian:F0} ({string.Join(", ", relayHeld)})" + (relayMedian > 0 ? $": {roomsMedian / relayMedian:F2} ×" : ""));

// 3. One connection floods a server that keeps the default pace (last, so that what it leaves behind cannot touch the figures above).
await FloodMode.RunAsync(pacedAddress, TimeSpan.FromSeconds(4));
Console.WriteLine($"run took {runClock.Elapsed.TotalMinutes:F1} min, load average {LoadAverage()} at the end");
return 0;

static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
