using System.Diagnostics;
using Kestrin.Engine;

namespace Kestrin.Bench.Window;

/// <summary>
/// Measures steady play: after a warm-up it counts frames, process CPU time and the bytes the main
/// thread allocates, for a set time, then ends the run.
/// </summary>
internal sealed class FrameMeter : Behaviour
{
    public int warmupFrames = 120;
    public double seconds = 5;

    long startTicks, startBytes;
    TimeSpan startCpu;
    int frames;
    readonly Process self = Process.GetCurrentProcess();

    public int measuredFrames { get; private set; }
    public double wallSeconds { get; private set; }
    public double cpuSeconds { get; private set; }
    public long allocatedBytes { get; private set; }

    protected override void Update()
    {
        frames++;
        if (frames == warmupFrames)
        {
            self.Refresh();
            startCpu = self.TotalProcessorTime;
            startBytes = GC.GetAllocatedBytesForCurrentThread();
            startTicks = Stopwatch.GetTimestamp();
            return;
        }
        if (frames < warmupFrames) return;
        double wall = Stopwatch.GetElapsedTime(startTicks).TotalSeconds;
        if (wall < seconds) return;
        allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        self.Refresh();
        cpuSeconds = (self.TotalProcessorTime - startCpu).TotalSeconds;
        wallSeconds = wall;
        measuredFrames = frames - warmupFrames;
        Kestrin.Engine.Engine.Current.Quit();
    }
}
