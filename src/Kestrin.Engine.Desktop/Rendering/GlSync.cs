using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kestrin.Engine.Desktop;

/// <summary>Waits for the GL to finish the drawing asked of it, so that presenting it later is only sending it.</summary>
internal static partial class GlSync
{
    // Where the GL is not the usual library (not Linux, or a context made without it), the present waits instead.
    static bool available = OperatingSystem.IsLinux();

    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (!available) return;
        try
        {
            glFinish();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();
}
