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
        string? problem = Probe(out var connection);
        Release(connection);
        return problem;
    }

    /// <summary>
    /// Like <see cref="Problem"/>, but keeps the test connection open: an X server with no clients
    /// left resets itself and refuses connections meanwhile, which would crash the window library's
    /// own attempt right after. Release it once the window is open.
    /// </summary>
    public static string? Probe(out nint connection)
    {
        connection = 0;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display: DISPLAY is not set (start the game in a desktop session, or under Xvfb)";
        try
        {
            // A server in the middle of a reset refuses for a moment: ask again before giving up.
            for (int attempt = 0; attempt < 10 && connection == 0; attempt++)
            {
                if (attempt > 0) Thread.Sleep(20);
                connection = XOpenDisplay(0);
            }
            return connection == 0 ? $"no display: the X server at DISPLAY={name} does not answer or refuses the connection" : null;
        }
        catch (DllNotFoundException)
        {
            return $"no display: the X11 client library ({X11}) is not installed";
        }
    }

    public static void Release(nint connection)
    {
        if (connection != 0) XCloseDisplay(connection);
    }
}
