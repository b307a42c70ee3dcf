using System.Diagnostics;
using Kestrin.Engine;

/// <summary>What the headless battle benchmarks read: frames a second and bytes a frame, and the shells in flight.</summary>
static class HeadlessFrames
{
    public static void Measure(HeadlessHost host, string what, int frames)
    {
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        host.Step(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{what,-28}: {frames / sw.Elapsed.TotalSeconds,10:N0} frames/s, {(double)bytes / frames:N1} bytes allocated per frame over {frames} frames");
    }

    /// <summary>The active shells of type <typeparamref name="T"/> at the scene's top level.</summary>
    public static int CountShells<T>() where T : Component
    {
        int n = 0;
        foreach (var root in Engine.Current.Scenes.GetActiveScene().GetRootGameObjects())
            if (root.activeSelf && root.GetComponent<T>() is not null) n++;
        return n;
    }
}
