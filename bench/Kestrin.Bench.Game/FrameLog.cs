using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kestrin.Bench.Game;

/// <summary>
/// The program's own record of its frames (<c>--frame-times</c>): each frame run's monotonic timestamp,
/// negated when the frame was not presented. The benchmark stamps its phases with the same clock.
/// </summary>
internal sealed class FrameLog(long[] stamps)
{
    public static FrameLog Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return new FrameLog(MemoryMarshal.Cast<byte, long>(bytes.AsSpan(0, bytes.Length / 8 * 8)).ToArray());
    }

    /// <summary>Frames presented per second and the gaps between the frames run, from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public (double presentedFps, List<double> gapsMs) Between(long from, long to)
    {
        int presented = 0;
        long previous = 0;
        var gaps = new List<double>();
        foreach (var s in stamps)
        {
            long t = Math.Abs(s);
            if (t < from || t >= to) continue;
            if (s > 0) presented++;
            if (previous != 0) gaps.Add((t - previous) * 1000.0 / Stopwatch.Frequency);
            previous = t;
        }
        return (presented / ((to - from) / (double)Stopwatch.Frequency), gaps);
    }

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
    }
}
