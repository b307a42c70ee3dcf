using System.Diagnostics;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// Logs now and then how many frames ran, how many were presented, how much of the window they drew
/// again, what the main thread allocated per frame meanwhile, and the managed heap, for benchmarks that
/// watch the program from outside.
/// </summary>
internal sealed class FrameReport(double everySeconds)
{
    readonly long periodTicks = (long)(everySeconds * Stopwatch.Frequency);
    long since = Stopwatch.GetTimestamp();
    long allocatedSince = GC.GetAllocatedBytesForCurrentThread();
    int run, presented;
    double drawnShare;

    /// <summary>Counts a frame; <paramref name="drawn"/> is the share of the window drawn for it (0 when nothing was).</summary>
    public void Frame(bool wasPresented, double drawn)
    {
        run++;
        if (wasPresented) presented++;
        drawnShare += drawn;
        long now = Stopwatch.GetTimestamp();
        if (now - since < periodTicks) return;
        // Read before the line is made, so the report does not count itself.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedSince;
        double seconds = (double)(now - since) / Stopwatch.Frequency;
        Log.Info($"frames: {run} run, {presented} presented in {seconds:F3} s, {100 * drawnShare / Math.Max(1, presented):F1} % of the window drawn per presented frame, "
            + $"{(double)allocated / run:F1} bytes allocated per frame, {GC.GetTotalMemory(false) / 1048576.0:F1} MB managed");
        since = now;
        run = presented = 0;
        drawnShare = 0;
        allocatedSince = GC.GetAllocatedBytesForCurrentThread();
    }
}
