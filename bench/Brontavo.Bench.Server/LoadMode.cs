/*
 * Grows a set of paired players on demand, driven by another process over standard input and
 * output. Each number read is a total, so only the missing rooms are paired and their senders
 * started before the reply goes out. End of input or a line that is no integer ends the loop; the
 * senders are then stopped and awaited before their players are disposed.
 */
namespace Brontavo.Bench.Server;

/// <summary>
/// The load process: holds rooms of two players that each send 5 calls a second. It reads the wanted
/// number of rooms from standard input, one per line, and answers "rooms N" once they all play.
/// </summary>
public static class LoadMode
{
    public static async Task RunAsync(Uri server)
    {
        var unmeasured = new Latency();
        var players = new List<BenchPlayer>();
        var senders = new List<Task>();
        using var stop = new CancellationTokenSource();
        using var gate = new SemaphoreSlim(64);
        while (await Console.In.ReadLineAsync() is { } line && int.TryParse(line, out int rooms))
        {
            var pairing = new List<Task<(BenchPlayer, BenchPlayer)>>();
            for (int i = players.Count / 2; i < rooms; i++)
            {
                string version = "r" + i;
                pairing.Add(Task.Run(async () =>
                {
                    // At most 64 pairings run at once, however many rooms a step adds.
                    await gate.WaitAsync();
                    try { return await BenchPlayer.PairAsync(server, version, unmeasured); }
                    finally { gate.Release(); }
                }));
            }
            foreach (var (p, q) in await Task.WhenAll(pairing))
            {
                players.Add(p);
                players.Add(q);
                senders.Add(SendAt(p, 5, stop.Token));
                senders.Add(SendAt(q, 5, stop.Token));
            }
            // These samples are never reported; clearing them keeps the list from growing across
            // steps.
            unmeasured.Clear();
            Console.WriteLine($"rooms {players.Count / 2}");
        }
        stop.Cancel();
        await Task.WhenAll(senders);
        foreach (var p in players) await p.DisposeAsync();
    }

    public static async Task SendAt(BenchPlayer p, double hertz, CancellationToken stop)
    {
        try
        {
            var period = TimeSpan.FromSeconds(1 / hertz);
            // A random first delay (0 to 199 ms at 5 hertz) spreads the senders over the period,
            // so their calls do not arrive in bursts.
            await Task.Delay(Random.Shared.Next((int)period.TotalMilliseconds), stop);
            using var timer = new PeriodicTimer(period);
            while (await timer.WaitForNextTickAsync(stop)) await p.SendAsync(wait: false);
        }
        catch (OperationCanceledException) { }
    }
}
