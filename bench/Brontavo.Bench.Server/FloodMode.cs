using System.Net.WebSockets;

namespace Brontavo.Bench.Server;

/// <summary>
/// A flood on a server that keeps the default pace, while probe rooms play at 20 calls a second per
/// player: their round trip quiet, under one connection that floods until the server closes it, and
/// under a flood that comes back on a new connection each time it is closed.
/// </summary>
public static class FloodMode
{
    const int ProbePairs = 4;
    const double ProbeHertz = 20;

    public static async Task RunAsync(Uri server, TimeSpan window)
    {
        var latency = new Latency();
        var probes = new List<BenchPlayer>();
        using var stop = new CancellationTokenSource();
        var probing = new List<Task>();
        for (int i = 0; i < ProbePairs; i++)
        {
            var (p, q) = await BenchPlayer.PairAsync(server, "flood-probe" + i, latency);
            probes.Add(p);
            probes.Add(q);
            probing.Add(LoadMode.SendAt(() => new ValueTask(p.SendAsync(wait: false)), ProbeHertz, stop.Token));
            probing.Add(LoadMode.SendAt(() => new ValueTask(q.SendAsync(wait: false)), ProbeHertz, stop.Token));
        }
        await Task.Delay(TimeSpan.FromSeconds(1));
        latency.Clear();
        await Task.Delay(window);
        double quietMedian = latency.Percentile(50), quietP99 = latency.Percentile(99);
        Console.WriteLine($"paced server, quiet:  probe round trip median {quietMedian:F3} ms, p99 {quietP99:F3} ms ({latency.Count} samples)");

        foreach (bool comeBack in new[] { false, true })
        {
            using var flooding = new CancellationTokenSource();
            var flood = FloodAsync(server, comeBack, flooding.Token);
            latency.Clear();
            await Task.Delay(window);
            double floodMedian = latency.Percentile(50), floodP99 = latency.Percentile(99);
            flooding.Cancel();
            var (sent, connections) = await flood;
            Console.WriteLine($"paced server, {(comeBack ? "a flood that comes back" : "one flooding connection")}: probe round trip median {floodMedian:F3} ms, " +
                $"p99 {floodP99:F3} ms ({latency.Count} samples); {sent / window.TotalSeconds:F0} calls/s on {connections} connection(s); " +
                $"median × {floodMedian / quietMedian:F2}, p99 × {floodP99 / quietP99:F2} of quiet");
        }

        stop.Cancel();
        await Task.WhenAll(probing);
        foreach (var p in probes) await p.DisposeAsync();
    }

    /// <summary>
    /// A raw connection that owns a tank and sends calls on it as fast as the socket takes them; with
    /// <paramref name="comeBack"/>, each time the server closes one the next takes its place. Returns
    /// the calls sent and the connections used.
    /// </summary>
    static async Task<(long calls, int connections)> FloodAsync(Uri server, bool comeBack, CancellationToken stop)
    {
        long sent = 0;
        int connections = 0;
        do
        {
            connections++;
            sent += await FloodOnceAsync(server, stop);
        }
        while (comeBack && !stop.IsCancellationRequested);
        // One connection closed early: what is measured is the quiet that follows.
        if (!stop.IsCancellationRequested) await Task.Delay(Timeout.Infinite, stop).ContinueWith(_ => { });
        return (sent, connections);
    }

    static async Task<long> FloodOnceAsync(Uri server, CancellationToken stop)
    {
        long sent = 0;
        await using var flooder = await RawRoomPlayer.ConnectAsync(server, "flood");
        try
        {
            await flooder.EnterAsync(create: true);
            while (!stop.IsCancellationRequested && !flooder.Closed)
            {
                await flooder.SendCallAsync();
                sent++;
            }
        }
        catch (Exception e) when (e is WebSocketException or IOException or OperationCanceledException) { }
        return sent;
    }
}
