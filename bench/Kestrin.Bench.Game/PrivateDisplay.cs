using System.Diagnostics;

namespace Kestrin.Bench.Game;

/// <summary>An Xvfb of its own on a display number it picks itself, so the measurement shares the X server with nobody.</summary>
internal sealed class PrivateDisplay : IDisposable
{
    readonly Process server;

    public string name { get; }

    public PrivateDisplay()
    {
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // No reset: the program's probe closes its connection before the window opens.
        foreach (var a in new[] { "-displayfd", "1", "-noreset", "-nolisten", "tcp", "-screen", "0", "1280x1024x24" }) start.ArgumentList.Add(a);
        server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLine()?.Trim();
        if (string.IsNullOrEmpty(number)) throw new InvalidOperationException("Xvfb did not say which display it took");
        name = ":" + number;
    }

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}
