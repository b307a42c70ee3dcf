using System.Diagnostics;
using Kestrin.Engine;
using Kestrin.Bench.Systems;

// Each case builds a scene on a headless engine with a fixed 60 Hz clock, runs warm-up frames, then
// reports time and bytes allocated per whole frame (draw list included, with no camera drawing).
// Run in Release: dotnet run -c Release -- [case names]
BenchCase[] cases =
[
    new PhysicsStepCase(),
    new AnimationLooksCase(),
];

const int WarmupFrames = 3000;
const int MeasuredFrames = 3000;

Log.quiet = true;
var chosen = args.Length == 0 ? cases : cases.Where(c => args.Contains(c.name)).ToArray();
if (chosen.Length == 0)
{
    Console.Error.WriteLine($"no such case; cases: {string.Join(", ", cases.Select(c => c.name))}");
    return 1;
}

Console.WriteLine($"{"case",-12} {"mean µs",9} {"p99 µs",9} {"max µs",9} {"bytes/frame",12}  what");
foreach (var c in chosen)
{
    using var host = new HeadlessHost();
    c.Setup(host);
    host.Step(WarmupFrames);
    GC.Collect();
    GC.WaitForPendingFinalizers();

    var times = new double[MeasuredFrames];
    long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < MeasuredFrames; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        host.Step();
        times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }
    long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
    Array.Sort(times);
    Console.WriteLine($"{c.name,-12} {times.Average(),9:F1} {times[(int)(MeasuredFrames * 0.99)],9:F1} {times[^1],9:F1} {(double)bytes / MeasuredFrames,12:F1}  {c.description}");
    if (c.Outcome() is { Length: > 0 } outcome) Console.WriteLine($"{"",-12} {outcome}");
}
return 0;
