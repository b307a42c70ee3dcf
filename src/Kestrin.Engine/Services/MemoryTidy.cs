using System.Diagnostics;
using System.Runtime;

namespace Kestrin.Engine;

/// <summary>
/// Gives back what loading left behind: the file bytes and pictures handed to the graphics card are
/// garbage by then, but the collector keeps their pages until it next compacts the whole heap, which
/// an idle game may never ask for. A compacting collection of a small heap takes a few milliseconds,
/// so it runs where the game waits anyway: after a scene is built (<see cref="SceneManager"/>) and at
/// the title's prompt, never in play. Off unless the program turns it on (the window's program does;
/// tests, with their large heaps, would only pay for it).
/// </summary>
public static class MemoryTidy
{
    public static bool enabled;

    public static void AfterLoading(string where)
    {
        if (!enabled) return;
        long start = Stopwatch.GetTimestamp();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (!Log.Enabled(Log.Level.Debug)) return;
        var info = GC.GetGCMemoryInfo();
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        Log.Debug($"memory after {where}: managed heap {info.HeapSizeBytes / 1048576.0:0.0} MB, committed "
            + $"{info.TotalCommittedBytes / 1048576.0:0.0} MB (collected in {ms:0.0} ms), {Process.GetCurrentProcess().Threads.Count} threads, "
            + $"{assemblies.Length} assemblies: {string.Join(", ", assemblies.Select(a => a.GetName().Name).Order(StringComparer.Ordinal))}");
    }
}
