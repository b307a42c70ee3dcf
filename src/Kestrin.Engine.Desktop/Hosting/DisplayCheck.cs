using System.Runtime.InteropServices;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// Whether a window can be opened. The window library crashes the process when it finds no X server,
/// so ask the server ourselves first.
/// </summary>
internal static partial class DisplayCheck
{
    const string X11 = "libX11.so.6";

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    /// <summary>Why no window can be opened, or null when one can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display: DISPLAY is not set (start the game in a desktop session, or under Xvfb)";
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return $"no display: the X server at DISPLAY={name} does not answer or refuses the connection";
            XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return $"no display: the X11 client library ({X11}) is not installed";
        }
    }
}
