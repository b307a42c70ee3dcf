using System.Diagnostics;
using Brontavo.Bench.Server;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

// Room service benchmark, in three processes: the server, the load (rooms of two at 5 calls per second
// per client), and this one, which measures with a few light probe rooms so that the thousands of load
// connections do not inflate the figures. The yardstick is a bare relay hub in the same server process
// with the same wire and fan-out and no checks, measured in the same run under the same load.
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
var relayAddress = new Uri(server.WaitFor("relay "));
Console.WriteLine($"server: {roomsAddress}, echo: {echoAddress}, relay: {relayAddress}; {Environment.ProcessorCount} cores");

// 1. One call at a time: the room service against the bare relay and a bare echo hub.
var roomLatency = await RoundTrips(roomsAddress);
var relayLatency = await RoundTrips(relayAddress);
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

// 2. Load rooms step by step, the bare relay first, then the room service, the same steps for both.
int relayHeld = await Steps("relay", relayAddress);
int roomsHeld = await Steps("rooms", roomsAddress);
Console.WriteLine($"rooms held at p99 < {Budget} ms: room service {roomsHeld}, bare relay {relayHeld}"
    + (relayHeld > 0 ? $" ({(double)roomsHeld / relayHeld:F2} ×)" : "")
    + (Math.Max(roomsHeld, relayHeld) == steps[^1] ? "; the last step held (run with --long for more)" : ""));

// 3. One connection floods a server that keeps the default pace (last, so that what it leaves behind cannot touch the figures above).
await FloodMode.RunAsync(pacedAddress, window);
return 0;

// Call after call on one player of a room of two, each waited for.
async Task<Latency> RoundTrips(Uri address)
{
    var latency = new Latency();
    var (a, b) = await BenchPlayer.PairAsync(address, "lat", latency);
    for (int i = 0; i < 200; i++) await a.SendAsync(wait: true);
    latency.Clear();
    for (int i = 0; i < Samples; i++) await a.SendAsync(wait: true);
    await a.DisposeAsync();
    await b.DisposeAsync();
    return latency;
}

// The probe rooms play at the load's pace and are what is measured; the most rooms whose p99 stayed in the budget.
async Task<int> Steps(string name, Uri address)
{
    var probeLatency = new Latency();
    var probes = new List<BenchPlayer>();
    using var stop = new CancellationTokenSource();
    var probing = new List<Task>();
    for (int i = 0; i < ProbeRooms; i++)
    {
        var (p, q) = await BenchPlayer.PairAsync(address, "probe" + i, probeLatency);
        probes.Add(p);
        probes.Add(q);
        probing.Add(LoadMode.SendAt(p, 5, stop.Token));
        probing.Add(LoadMode.SendAt(q, 5, stop.Token));
    }
    int held = 0;
    using (var load = ChildProcess.Start("--load", address.ToString()))
    {
        foreach (int rooms in steps)
        {
            load.Send(rooms.ToString());
            load.WaitFor("rooms ");
            await Task.Delay(TimeSpan.FromSeconds(1));
            probeLatency.Clear();
            await Task.Delay(window);
            double p99 = probeLatency.Percentile(99);
            Console.WriteLine($"{name,-6}{rooms,5} rooms, {(rooms + ProbeRooms) * 10,6} calls/s: round trip median {probeLatency.Percentile(50):F2} ms, p99 {p99:F2} ms ({probeLatency.Count} samples)");
            if (p99 >= Budget) break;
            held = rooms;
        }
    }
    stop.Cancel();
    await Task.WhenAll(probing);
    foreach (var p in probes) await p.DisposeAsync();
    return held;
}
