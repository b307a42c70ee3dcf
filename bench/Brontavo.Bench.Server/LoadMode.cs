using System.Net.WebSockets;

namespace Brontavo.Bench.Server;

/// <summary>
/// A load process: holds rooms of two players that each send 5 calls a second. It reads the wanted
/// number of rooms from standard input, one per line, adds or ends rooms to match, and answers
/// "rooms N" once they all play; "stats" is answered with its <see cref="ProcessStats"/>. Several such
/// processes share a load, each with its own prefix for the versions its rooms meet under. Its players
/// are <see cref="RawRoomPlayer"/>s, so that the load costs less than the server it loads.
/// </summary>
public static class LoadMode
{
    sealed record Room(RawRoomPlayer A, RawRoomPlayer B, CancellationTokenSource Stop, Task Sending);

    public static async Task RunAsync(Uri server, string prefix)
    {
        var rooms = new List<Room>();
        using var gate = new SemaphoreSlim(64);
        int made = 0;
        while (await Console.In.ReadLineAsync() is { } line)
        {
            if (ProcessStats.Answer(line)) continue;
            if (!int.TryParse(line, out int wanted)) break;
            var pairing = new List<Task<(RawRoomPlayer, RawRoomPlayer)>>();
            for (int i = rooms.Count; i < wanted; i++)
            {
                string version = prefix + made++;
                pairing.Add(Task.Run(async () =>
                {
                    await gate.WaitAsync();
                    try { return await RawRoomPlayer.PairAsync(server, version); }
                    finally { gate.Release(); }
                }));
            }
            foreach (var (p, q) in await Task.WhenAll(pairing))
            {
                var stop = new CancellationTokenSource();
                rooms.Add(new Room(p, q, stop, Task.WhenAll(SendAt(p.SendCallAsync, 5, stop.Token), SendAt(q.SendCallAsync, 5, stop.Token))));
            }
            if (rooms.Count > wanted)
            {
                var ended = rooms.GetRange(wanted, rooms.Count - wanted);
                rooms.RemoveRange(wanted, ended.Count);
                await Task.WhenAll(ended.Select(EndAsync));
            }
            Console.WriteLine($"rooms {rooms.Count}");
        }
        await Task.WhenAll(rooms.Select(EndAsync));
    }

    static async Task EndAsync(Room room)
    {
        room.Stop.Cancel();
        await room.Sending;
        room.Stop.Dispose();
        await room.A.DisposeAsync();
        await room.B.DisposeAsync();
    }

    /// <summary>Calls <paramref name="send"/> at a steady rate, from a random phase, until stopped or the connection ends.</summary>
    public static async Task SendAt(Func<ValueTask> send, double hertz, CancellationToken stop)
    {
        try
        {
            var period = TimeSpan.FromSeconds(1 / hertz);
            await Task.Delay(Random.Shared.Next((int)period.TotalMilliseconds), stop);
            using var timer = new PeriodicTimer(period);
            while (await timer.WaitForNextTickAsync(stop)) await send();
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException) { }
    }
}
