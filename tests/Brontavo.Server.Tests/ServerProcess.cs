/*
 * Starts `dotnet` on the Brontavo.Server.dll beside the tests, with a data folder of its own, and
 * reads the address it serves on from its output. StartAsync is the way to get an instance: it
 * returns once that address has been printed, and otherwise throws with the output collected so
 * far. The caller then talks to Address and must dispose the instance, which kills the process and
 * then deletes the folder.
 */
using System.Diagnostics;

namespace Brontavo.Server.Tests;

/// <summary>The server program run as a process of its own, as a second machine behind the same address would.</summary>
public sealed class ServerProcess : IDisposable
{
    readonly Process process;
    readonly string folder;

    public Uri Address { get; }

    /// <summary>The files the process has mapped (its assemblies among them), from /proc.</summary>
    public IEnumerable<string> MappedFiles() =>
        File.ReadLines($"/proc/{process.Id}/maps").Select(l => l.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries)).Where(f => f.Length == 6).Select(f => f[5]).Distinct();

    ServerProcess(Process process, Uri address, string folder)
    {
        this.process = process;
        Address = address;
        this.folder = folder;
    }

    public static async Task<ServerProcess> StartAsync(params string[] settings)
    {
        string folder = Path.Combine(Path.GetTempPath(), "brontavo-proc-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brontavo.Server.dll"));
        // Port 0 lets the system pick a free port, so the real address is known only from what the
        // process prints.
        info.ArgumentList.Add("--Server:Port=0");
        info.ArgumentList.Add("--Server:DataFolder=" + folder);
        foreach (var s in settings) info.ArgumentList.Add(s);
        var p = Process.Start(info)!;
        // Continuations run asynchronously so that the awaiting code doesn't resume on the thread
        // that delivers output lines.
        var address = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new List<string>();
        DataReceivedEventHandler read = (_, e) =>
        {
            if (e.Data is null) return;
            // Both redirected streams share this handler and may call it at the same time, hence
            // the lock.
            lock (output) output.Add(e.Data);
            const string marker = "serving on ";
            int i = e.Data.IndexOf(marker, StringComparison.Ordinal);
            if (i >= 0) address.TrySetResult(new Uri(e.Data[(i + marker.Length)..].Split(' ')[0]));
        };
        p.OutputDataReceived += read;
        p.ErrorDataReceived += read;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // An early exit or 20 seconds of silence also ends the wait.
        var done = await Task.WhenAny(address.Task, p.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(20)));
        if (done != address.Task)
        {
            if (!p.HasExited) p.Kill(true);
            lock (output) throw new InvalidOperationException("server process did not start: " + string.Join("\n", output));
        }
        return new ServerProcess(p, address.Task.Result, folder);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        // Killing doesn't wait for the end, and the files should be let go before the folder is
        // deleted.
        process.WaitForExit(5000);
        process.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
