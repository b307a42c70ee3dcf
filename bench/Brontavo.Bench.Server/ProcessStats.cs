using System.Diagnostics;
using System.Globalization;

namespace Brontavo.Bench.Server;

/// <summary>
/// One process's running totals (CPU time, bytes allocated, collections, time paused for the GC, remote
/// calls its raw players were delivered) and
/// its thread pool at a moment; the difference of two is what the process did between them. Each
/// child process prints its own on request, so that the figures name the process that costs.
/// </summary>
public readonly record struct ProcessStats(double CpuMs, double WallMs, long Allocated, int Gen0, int Gen1, int Gen2, double PauseMs, int Threads, long Queued, long Received)
{
    public const string Request = "stats";
    public const string Prefix = "stats ";

    public static ProcessStats Now()
    {
        using var self = Process.GetCurrentProcess();
        return new ProcessStats(self.TotalProcessorTime.TotalMilliseconds, Environment.TickCount64, GC.GetTotalAllocatedBytes(),
            GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds,
            ThreadPool.ThreadCount, ThreadPool.PendingWorkItemCount, RawRoomPlayer.Received);
    }

    /// <summary>Answers a <see cref="Request"/> line on standard output; false for any other line.</summary>
    public static bool Answer(string line)
    {
        if (line != Request) return false;
        Console.WriteLine(Prefix + Now().ToLine());
        return true;
    }

    public string ToLine() => string.Join(' ', new object[] { CpuMs, WallMs, Allocated, Gen0, Gen1, Gen2, PauseMs, Threads, Queued, Received }
        .Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)));

    public static ProcessStats Parse(string line)
    {
        var f = line.Split(' ');
        double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        return new ProcessStats(D(0), D(1), long.Parse(f[2], CultureInfo.InvariantCulture), (int)D(3), (int)D(4), (int)D(5), D(6), (int)D(7), (long)D(8), (long)D(9));
    }

    /// <summary>What happened from <paramref name="before"/> to this; the thread pool as it is now.</summary>
    public ProcessStats Since(ProcessStats before) =>
        new(CpuMs - before.CpuMs, WallMs - before.WallMs, Allocated - before.Allocated, Gen0 - before.Gen0, Gen1 - before.Gen1,
            Gen2 - before.Gen2, PauseMs - before.PauseMs, Threads, Queued, Received - before.Received);

    /// <summary>Summed over several processes of one kind (the thread pools too).</summary>
    public static ProcessStats Sum(IEnumerable<ProcessStats> all) => all.Aggregate(default(ProcessStats), (a, b) =>
        new(a.CpuMs + b.CpuMs, Math.Max(a.WallMs, b.WallMs), a.Allocated + b.Allocated, a.Gen0 + b.Gen0, a.Gen1 + b.Gen1,
            a.Gen2 + b.Gen2, a.PauseMs + b.PauseMs, a.Threads + b.Threads, a.Queued + b.Queued, a.Received + b.Received));

    public double Cores => WallMs > 0 ? CpuMs / WallMs : 0;
}
