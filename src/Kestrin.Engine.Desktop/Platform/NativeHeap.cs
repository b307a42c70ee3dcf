using System.Runtime.InteropServices;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// The C library's allocator, which the native side (the library, the software renderer's textures
/// and shaders, the font rasteriser) draws from, set to give memory back. By default it raises its
/// threshold for mapping a block of its own to the largest block freed so far, so after the first
/// picture or atlas is let go the next ones come from heaps that keep what is freed; and each thread
/// that allocates may get a heap of its own (up to 8 a core), which keeps its freed megabytes.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameters.
    const int TrimThreshold = -1, MmapThreshold = -3, ArenaMax = -8;

    // A block this large or larger is mapped alone and unmapped when freed: a picture, an atlas, a texture.
    const int OwnMapping = 128 * 1024;
    // Free memory kept at the heap's top before it goes back. The software renderer takes each frame's bins in blocks
    // of 64 KB and frees them once the frame is drawn: with a few megabytes kept or less, a busy frame hands about a
    // megabyte back and faults it in afresh.
    const int KeptOnTop = 8 * 1024 * 1024;
    const int Heaps = 2;

    /// <summary>Sets the allocator up; before the threads that draw, rasterise and play are started.</summary>
    public static void GiveMemoryBack()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Setting the thresholds also fixes them (no more raising).
            mallopt(MmapThreshold, OwnMapping);
            mallopt(TrimThreshold, KeptOnTop);
            mallopt(ArenaMax, Heaps);
        }
        catch (EntryPointNotFoundException)
        {
            // Another C library: its own defaults stand.
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int parameter, int value);
}
