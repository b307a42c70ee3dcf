using System.Net.WebSockets;
using System.Text;
using Brontavo.Net;

namespace Brontavo.Bench.Server;

/// <summary>
/// One connection floods a server that keeps the default pace, while probe rooms play at 20 calls a
/// second per player: their round trip, quiet and under the flood.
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
            probing.Add(LoadMode.SendAt(p, ProbeHertz, stop.Token));
            probing.Add(LoadMode.SendAt(q, ProbeHertz, stop.Token));
        }
        await Task.Delay(TimeSpan.FromSeconds(1));
        latency.Clear();
        await Task.Delay(window);
        double quietMedian = latency.Percentile(50), quietP99 = latency.Percentile(99);
        Console.WriteLine($"paced server, quiet:  probe round trip median {quietMedian:F3} ms, p99 {quietP99:F3} ms ({latency.Count} samples)");

        using var flooding = new CancellationTokenSource();
        var flood = FloodAsync(server, flooding.Token);
        await Task.Delay(TimeSpan.FromSeconds(1));
        latency.Clear();
        await Task.Delay(window);
        double floodMedian = latency.Percentile(50), floodP99 = latency.Percentile(99);
        flooding.Cancel();
        long sent = await flood;
        Console.WriteLine($"paced server, flood:  probe round trip median {floodMedian:F3} ms, p99 {floodP99:F3} ms ({latency.Count} samples); " +
            $"the flood sent {sent / (window.TotalSeconds + 1):F0} calls/s");
        Console.WriteLine($"flood / quiet: median × {floodMedian / quietMedian:F2}, p99 × {floodP99 / quietP99:F2}");

        stop.Cancel();
        await Task.WhenAll(probing);
        foreach (var p in probes) await p.DisposeAsync();
    }

    /// <summary>A raw connection that owns a tank and sends calls on it as fast as the socket takes them; returns how many.</summary>
    static async Task<long> FloodAsync(Uri server, CancellationToken stop)
    {
        using var socket = new ClientWebSocket();
        var url = new UriBuilder(new Uri(server, RoomWire.Path)) { Scheme = "ws", Query = $"{RoomWire.VersionQuery}=flood" }.Uri;
        await socket.ConnectAsync(url, CancellationToken.None);
        const char rs = '\u001e';
        string setup = "{\"protocol\":\"json\",\"version\":1}" + rs +
            "{\"type\":1,\"target\":\"CreateRoom\",\"arguments\":[{\"maxPlayers\":2}]}" + rs +
            "{\"type\":1,\"target\":\"LoadScene\",\"arguments\":[3]}" + rs +
            "{\"type\":1,\"target\":\"Create\",\"arguments\":[{\"viewId\":1001,\"template\":\"Hero\",\"pose\":{\"rw\":1},\"data\":[1]}]}" + rs;
        await socket.SendAsync(Encoding.UTF8.GetBytes(setup), WebSocketMessageType.Text, true, CancellationToken.None);
        var reading = Task.Run(async () =>
        {
            var buffer = new byte[16 * 1024];
            try
            {
                while (socket.State == WebSocketState.Open) await socket.ReceiveAsync(buffer, CancellationToken.None);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException) { }
        });
        var call = Encoding.UTF8.GetBytes("{\"type\":1,\"target\":\"Rpc\",\"arguments\":[1001,\"Damage\",[{\"k\":2,\"x\":1.5}]]}" + rs);
        long sent = 0;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                await socket.SendAsync(call, WebSocketMessageType.Text, true, CancellationToken.None);
                sent++;
            }
        }
        catch (WebSocketException) { }
        socket.Abort();
        await reading;
        return sent;
    }
}
