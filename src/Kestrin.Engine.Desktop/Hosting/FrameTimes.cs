using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// Writes the <see cref="Stopwatch"/> timestamp of every frame run to a file, negated for a frame
/// that was not presented, for benchmarks that time the frames from outside. The clock is the
/// system's monotonic one, the same in every process on the machine. Written in blocks of about a
/// second, so a run that is killed loses at most its last second.
/// </summary>
internal sealed class FrameTimes(string path) : IDisposable
{
    readonly FileStream file = new(path, FileMode.Create, FileAccess.Write, FileShare.Read);
    readonly long[] block = new long[64];
    int count;

    public void Frame(bool presented)
    {
        long now = Stopwatch.GetTimestamp();
        block[count++] = presented ? now : -now;
        if (count < block.Length) return;
        file.Write(MemoryMarshal.AsBytes(block.AsSpan()));
        file.Flush();
        count = 0;
    }

    public void Dispose()
    {
        file.Write(MemoryMarshal.AsBytes(block.AsSpan(0, count)));
        file.Dispose();
    }
}
