namespace Brontavo.Bench.Server;

/// <summary>
/// Finds the most rooms a service holds while its probe rooms' round trip stays under the budget at
/// the 99th percentile. Rooms of two at 5 calls a second per player come from several load processes;
/// a few probe rooms in this process play at the same pace and are what is measured, in several
/// windows per step (a step holds when the median of its windows' p99 is under the budget). The load
/// moves by a factor, widened at each step the same way, until one step held and one failed; then
/// the search halves the gap between the last step held and the first failed until they are within
/// <see cref="Resolution"/> of each other.
/// </summary>
public sealed class CapacitySearch(ChildProcess server, CapacitySearch.Settings settings)
{
    public sealed record Settings(int Windows, TimeSpan Window, int LoadProcesses, int ProbeRooms, double BudgetMs, IReadOnlyList<string> LoadEnvironment);

    public const double Resolution = 1.05;
    // Each room is two connections, each an open file of the server's: past this a usual limit of 20,000
    // open files is reached, and the server fails.
    const int MinRooms = 50, MaxRooms = 8_000;
    const double CallsPerSecond = 5;

    int searches, current;

    /// <summary>The rooms held, climbing from <paramref name="start"/> by <paramref name="factor"/>; 0 when even the fewest fail.</summary>
    public Task<int> RunAsync(string name, Uri address, int start, double factor) => WithLoadAsync(name, address, async step =>
    {
        int held = 0, failed = int.MaxValue, rooms = start;
        // The first step runs on processes just started, cold: a failure there is measured once more.
        if (!await step(rooms) && !await step(rooms)) failed = rooms;
        else held = rooms;
        while (true)
        {
            int next;
            if (failed == int.MaxValue)
            {
                if (rooms >= MaxRooms) return held;
                next = Math.Min(MaxRooms, Round(rooms * factor));
                factor = Widened(factor);
            }
            else if (held == 0)
            {
                next = Round(rooms / factor);
                factor = Widened(factor);
                if (next < MinRooms || next == rooms) return 0;
            }
            else
            {
                next = Round(Math.Sqrt((double)held * failed));
                if ((double)failed / held <= Resolution || next == held || next == failed) return held;
            }
            rooms = next;
            if (await step(rooms)) held = rooms;
            else failed = rooms;
        }
    });

    /// <summary>Measures the service at each of the given numbers of rooms in turn, without searching.</summary>
    public Task<int> AtAsync(string name, Uri address, IReadOnlyList<int> counts) => WithLoadAsync(name, address, async step =>
    {
        foreach (int rooms in counts) await step(rooms);
        return 0;
    });

    /// <summary>Starts the probe rooms and the load processes for one service and hands the body its step.</summary>
    async Task<int> WithLoadAsync(string name, Uri address, Func<Func<int, Task<bool>>, Task<int>> body)
    {
        int search = ++searches;
        current = 0;
        var probeLatency = new Latency();
        var probes = new List<BenchPlayer>();
        using var stop = new CancellationTokenSource();
        var probing = new List<Task>();
        for (int i = 0; i < settings.ProbeRooms; i++)
        {
            var (p, q) = await BenchPlayer.PairAsync(address, $"probe{search}-{i}", probeLatency);
            probes.Add(p);
            probes.Add(q);
            probing.Add(LoadMode.SendAt(() => new ValueTask(p.SendAsync(wait: false)), CallsPerSecond, stop.Token));
            probing.Add(LoadMode.SendAt(() => new ValueTask(q.SendAsync(wait: false)), CallsPerSecond, stop.Token));
        }
        var loads = new ChildProcess[settings.LoadProcesses];
        for (int i = 0; i < loads.Length; i++) loads[i] = ChildProcess.Start(settings.LoadEnvironment, "--load", address.ToString(), $"s{search}l{i}-");
        try
        {
            return await body(rooms => StepAsync(name, rooms, loads, probeLatency));
        }
        finally
        {
            foreach (var load in loads) load.Dispose();
            stop.Cancel();
            await Task.WhenAll(probing);
            foreach (var p in probes) await p.DisposeAsync();
        }
    }

    /// <summary>A ladder that keeps moving the same way takes longer strides, up to a half more (a doubling ladder stays one).</summary>
    static double Widened(double factor) => Math.Max(factor, Math.Min(1.5, 1 + 2 * (factor - 1)));

    static int Round(double rooms) => (int)Math.Round(rooms / 10) * 10;

    async Task<bool> StepAsync(string name, int rooms, ChildProcess[] loads, Latency probeLatency)
    {
        int added = Math.Max(0, rooms - current);
        current = rooms;
        var began = DateTime.UtcNow;
        for (int i = 0; i < loads.Length; i++) loads[i].Send((rooms / loads.Length + (i < rooms % loads.Length ? 1 : 0)).ToString());
        foreach (var load in loads) await load.WaitForAsync("rooms ");
        double pairing = (DateTime.UtcNow - began).TotalSeconds;
        // New connections leave their handshakes' garbage and code not yet warm in every process.
        await Task.Delay(TimeSpan.FromSeconds(1 + Math.Min(4, added / 250.0)));

        var p99s = new double[settings.Windows];
        var medians = new double[settings.Windows];
        var serverBefore = await server.StatsAsync();
        var loadBefore = await Task.WhenAll(loads.Select(l => l.StatsAsync()));
        for (int w = 0; w < settings.Windows; w++)
        {
            probeLatency.Clear();
            await Task.Delay(settings.Window);
            p99s[w] = probeLatency.Percentile(99);
            medians[w] = probeLatency.Percentile(50);
        }
        var serverCost = (await server.StatsAsync()).Since(serverBefore);
        var loadAfter = await Task.WhenAll(loads.Select(l => l.StatsAsync()));
        var loadCost = ProcessStats.Sum(loadAfter.Select((s, i) => s.Since(loadBefore[i])));

        double p99 = Median(p99s);
        bool held = p99 < settings.BudgetMs;
        double calls = (rooms + settings.ProbeRooms) * 2 * CallsPerSecond;
        double seconds = serverCost.WallMs / 1000;
        Console.WriteLine($"  {name,-5} {rooms,6} rooms {calls,7:F0} calls/s  p99 {string.Join(" / ", p99s.Select(v => v.ToString("F1")))} ms (median of windows {p99:F1}), " +
            $"median {Median(medians):F2} ms  {(held ? "held" : "FAILED")}");
        Console.WriteLine($"{"",14}server {serverCost.Cores:F2} cores, {serverCost.Allocated / (calls * seconds):F0} B/call, GC {serverCost.Gen0}/{serverCost.Gen1}/{serverCost.Gen2} " +
            $"paused {serverCost.PauseMs / seconds:F1} ms/s, pool {serverCost.Threads} threads {serverCost.Queued} queued; " +
            $"load ({loads.Length}) {loadCost.Cores:F2} cores, GC paused {loadCost.PauseMs / seconds:F1} ms/s, " +
            $"delivered {loadCost.Received / (rooms * 4 * CallsPerSecond * seconds):P0} of its calls; paired in {pairing:F1} s");
        return held;
    }

    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToArray();
        int n = sorted.Length;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
