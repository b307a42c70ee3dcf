using System.Diagnostics;
using Brontavo.Bench.Server;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

// Room service benchmark, in three processes: the server, the load (rooms of two at 5 calls per second
// per client), and this one, which measures with a few light probe rooms so that the thousands of load
// connections do not inflate the figures.
//   (no flag)  a short run: latency, rooms up to 500, then a flood
//   --long     rooms up to 7000, longer windows
if (args.Length >= 1 && args[0] == "--serve")
{
    await ServeMode.RunAsync();
    return 0;
}
if (args.Length >= 2 && args[0] == "--load")
{
    await LoadMode.RunAsync(new Uri(args[1]));
    return 0;
}
bool longRun = args.Contains("--long");
int[] steps = longRun ? [500, 1000, 2000, 3000, 4000, 5000, 6000, 7000] : [50, 100, 250, 500];
var window = TimeSpan.FromSeconds(longRun ? 10 : 4);
const double Budget = 20;
const int Samples = 2000;
const int ProbeRooms = 10;

using var server = ChildProcess.Start("--serve");
var roomsAddress = new Uri(server.WaitFor("rooms "));
var echoAddress = new Uri(server.WaitFor("echo "));
var pacedAddress = new Uri(server.WaitFor("paced "));
Console.WriteLine($"server: {roomsAddress}, echo: {echoAddress}; {Environment.ProcessorCount} cores");

// 1. One call at a time: the room service against a bare echo hub.
var roomLatency = new Latency();
var (a, b) = await BenchPlayer.PairAsync(roomsAddress, "lat", roomLatency);
for (int i = 0; i < 200; i++) await a.SendAsync(wait: true);
roomLatency.Clear();
for (int i = 0; i < Samples; i++) await a.SendAsync(wait: true);
Console.WriteLine($"remote call round trip (sender → server → every client, sender included): {roomLatency.Summary}");
await a.DisposeAsync();
await b.DisposeAsync();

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

// 2. Load rooms step by step; the probe rooms play at the same pace and are what is measured.
var probeLatency = new Latency();
var probes = new List<BenchPlayer>();
using var stop = new CancellationTokenSource();
var probing = new List<Task>();
for (int i = 0; i < ProbeRooms; i++)
{
    var (p, q) = await BenchPlayer.PairAsync(roomsAddress, "probe" + i, probeLatency);
    probes.Add(p);
    probes.Add(q);
    probing.Add(LoadMode.SendAt(p, 5, stop.Token));
    probing.Add(LoadMode.SendAt(q, 5, stop.Token));
}
int held = 0;
using (var load = ChildProcess.Start("--load", roomsAddress.ToString()))
{
    foreach (int rooms in steps)
    {
        load.Send(rooms.ToString());
        load.WaitFor("rooms ");
        await Task.Delay(TimeSpan.FromSeconds(1));
        probeLatency.Clear();
        await Task.Delay(window);
        double p99 = probeLatency.Percentile(99);
        Console.WriteLine($"{rooms,5} rooms, {(rooms + ProbeRooms) * 10,6} calls/s: round trip median {probeLatency.Percentile(50):F2} ms, p99 {p99:F2} ms ({probeLatency.Count} samples)");
        if (p99 >= Budget) break;
        held = rooms;
    }
}
Console.WriteLine(held == steps[^1]
    ? $"held all {held} rooms at p99 < {Budget} ms (run with --long for more)"
    : $"held {held} rooms at p99 < {Budget} ms");
stop.Cancel();
await Task.WhenAll(probing);
foreach (var p in probes) await p.DisposeAsync();

// 3. One connection floods a server that keeps the default pace (last, so that what it leaves behind cannot touch the figures above).
await FloodMode.RunAsync(pacedAddress, window);
return 0;
