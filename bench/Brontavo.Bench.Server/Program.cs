using System.Diagnostics;
using Brontavo.Bench.Server;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

// Room service benchmark. The server runs in a child process, so that the thousands of client
// connections here do not share its threads.
//   (no flag)  a short run: latency, then rooms up to 500
//   --long     rooms up to 7000, longer windows
if (args.Contains("--serve"))
{
    await ServeMode.RunAsync();
    return 0;
}
bool longRun = args.Contains("--long");
int[] steps = longRun ? [500, 1000, 2000, 3000, 4000, 5000, 6000, 7000] : [50, 100, 250, 500];
var window = TimeSpan.FromSeconds(longRun ? 10 : 4);
const double Budget = 20;
const int Samples = 2000;

using var child = StartServer(out var roomsAddress, out var echoAddress);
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

// 2. Rooms of two at 5 calls per second per client, added step by step until p99 passes the budget.
var loadLatency = new Latency();
var players = new List<BenchPlayer>();
using var stop = new CancellationTokenSource();
var senders = new List<Task>();
int held = 0;
foreach (int rooms in steps)
{
    int have = players.Count / 2;
    var pairing = new List<Task<(BenchPlayer, BenchPlayer)>>();
    using (var gate = new SemaphoreSlim(64))
    {
        for (int i = have; i < rooms; i++)
        {
            string version = "r" + i;
            pairing.Add(Task.Run(async () =>
            {
                await gate.WaitAsync();
                try { return await BenchPlayer.PairAsync(roomsAddress, version, loadLatency); }
                finally { gate.Release(); }
            }));
        }
        foreach (var (p, q) in await Task.WhenAll(pairing))
        {
            players.Add(p);
            players.Add(q);
            senders.Add(SendAtFiveHertz(p, stop.Token));
            senders.Add(SendAtFiveHertz(q, stop.Token));
        }
    }
    await Task.Delay(TimeSpan.FromSeconds(1));
    loadLatency.Clear();
    await Task.Delay(window);
    double p99 = loadLatency.Percentile(99);
    Console.WriteLine($"{rooms,5} rooms, {players.Count * 5,6} calls/s: round trip median {loadLatency.Percentile(50):F2} ms, p99 {p99:F2} ms");
    if (p99 >= Budget) break;
    held = rooms;
}
Console.WriteLine(held == steps[^1]
    ? $"held all {held} rooms at p99 < {Budget} ms (run with --long for more)"
    : $"held {held} rooms at p99 < {Budget} ms");
stop.Cancel();
await Task.WhenAll(senders).ContinueWith(_ => { });
foreach (var p in players) await p.DisposeAsync();
child.StandardInput.Close();
child.WaitForExit(10_000);
return 0;

static async Task SendAtFiveHertz(BenchPlayer p, CancellationToken stop)
{
    await Task.Delay(Random.Shared.Next(200));
    using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(200));
    try
    {
        while (await timer.WaitForNextTickAsync(stop)) await p.SendAsync(wait: false);
    }
    catch (OperationCanceledException) { }
}

static Process StartServer(out Uri rooms, out Uri echo)
{
    var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardInput = true, RedirectStandardOutput = true };
    if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Add(typeof(EchoHub).Assembly.Location);
    info.ArgumentList.Add("--serve");
    var p = Process.Start(info)!;
    Uri? r = null, e = null;
    while ((r is null || e is null) && p.StandardOutput.ReadLine() is { } line)
    {
        if (line.StartsWith("rooms ")) r = new Uri(line[6..]);
        if (line.StartsWith("echo ")) e = new Uri(line[5..]);
    }
    rooms = r ?? throw new InvalidOperationException("the server did not start");
    echo = e ?? throw new InvalidOperationException("the echo hub did not start");
    return p;
}
