using System.Runtime.InteropServices;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// Presents rectangles of the back buffer without a swap, where the X server's GL offers it
/// (GLX_MESA_copy_sub_buffer, as Mesa's software renderer does): a frame that changed a little then
/// sends a little to the window instead of all of it.
/// </summary>
internal sealed unsafe partial class SubBufferPresenter
{
    const int DefaultScreen = 0;

    readonly delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer;
    readonly nint display, drawable;

    SubBufferPresenter(nint display, nint drawable, nint function)
    {
        this.display = display;
        this.drawable = drawable;
        copySubBuffer = (delegate* unmanaged<nint, nint, int, int, int, int, void>)function;
    }

    /// <summary>The presenter of the current GL window, or null when its GL cannot present parts.</summary>
    public static SubBufferPresenter? TryCreate()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint display = glXGetCurrentDisplay(), drawable = glXGetCurrentDrawable();
            if (display == 0 || drawable == 0) return null;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, DefaultScreen)) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            nint function;
            fixed (byte* name = "glXCopySubBufferMESA\0"u8) function = glXGetProcAddressARB(name);
            return function == 0 ? null : new SubBufferPresenter(display, drawable, function);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Sends a rectangle of the back buffer to the window (GL coordinates: origin bottom left).</summary>
    public void Present(int x, int y, int width, int height) => copySubBuffer(display, drawable, x, y, width, height);

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDrawable();

    [LibraryImport("libGL.so.1")]
    private static partial nint glXQueryExtensionsString(nint display, int screen);

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetProcAddressARB(byte* name);
}
