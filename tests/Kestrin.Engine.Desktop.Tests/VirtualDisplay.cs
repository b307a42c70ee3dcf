using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kestrin.Engine.Desktop.Tests;

/// <summary>
/// A display for window tests: the one in DISPLAY, or else a private Xvfb on a free display number,
/// stopped when the test process ends.
/// </summary>
internal static partial class VirtualDisplay
{
    static readonly Lazy<string?> problem = new(Ensure);
    static Process? server;

    /// <summary>Why no window can be opened, or null when one can.</summary>
    public static string? Problem => problem.Value;

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    /// <summary>Sets DISPLAY for the window library too, which reads the native environment, not .NET's copy of it.</summary>
    public static void SetDisplay(string? value)
    {
        if (value is null) unsetenv("DISPLAY");
        else setenv("DISPLAY", value, 1);
        Environment.SetEnvironmentVariable("DISPLAY", value);
    }

    static string? Ensure()
    {
        string? first = DesktopHost.DisplayProblem();
        if (first is null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return first;
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return first + "; Xvfb is not installed";

        // Xvfb picks a free display itself and prints its number, so parallel runs never collide. No
        // reset: the tests open and close many windows, and a server whose last client left resets
        // itself, refusing connections meanwhile.
        var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(a);
        server = Process.Start(start);
        if (server is null) return first + "; Xvfb did not start";
        string? d = server.StandardOutput.ReadLine()?.Trim();
        if (string.IsNullOrEmpty(d)) return first + "; Xvfb did not start";
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();

        SetDisplay($":{d}");
        for (int i = 0; i < 100; i++)
        {
            if (DesktopHost.DisplayProblem() is null) return null;
            Thread.Sleep(50);
        }
        Stop();
        return $"Xvfb on :{d} did not answer";
    }

    static void Stop()
    {
        try { if (server is { HasExited: false }) server.Kill(); }
        catch (InvalidOperationException) { }
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (dir.Length == 0) continue;
            string p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
