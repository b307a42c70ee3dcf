/*
 * Starts a program on a given display and times the lines it prints. Callbacks stamp each line of
 * standard output and error and add it to a list, under a lock because they run on other threads.
 * WaitFor polls that list and returns the line's own stamp, so the polling delay does not enter
 * the result.
 */
using System.Diagnostics;

namespace Brontavo.Bench.Front;

/// <summary>A program started on a display, whose output lines are stamped with the time since it was started.</summary>
internal sealed class TimedProcess : IDisposable
{
    readonly Process process;
    readonly Stopwatch sinceExec;
    readonly List<(double ms, string line)> lines = new();

    public TimedProcess(string program, IEnumerable<string> args, string display)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        foreach (var a in args) start.ArgumentList.Add(a);
        // Started before the process, so the cost of creating it counts in every stamp.
        sinceExec = Stopwatch.StartNew();
        process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    void Add(string? line)
    {
        // A null marks the end of a stream, not a line.
        if (line is null) return;
        double ms = sinceExec.Elapsed.TotalMilliseconds;
        lock (lines) lines.Add((ms, line));
    }

    /// <summary>Milliseconds from the start to the first line holding <paramref name="text"/>.</summary>
    public double WaitFor(string text, double timeoutSeconds = 30)
    {
        // The limit runs from this call: made at 2 s with the default 30, it gives up at 32 s.
        var deadline = sinceExec.Elapsed.TotalSeconds + timeoutSeconds;
        while (sinceExec.Elapsed.TotalSeconds < deadline)
        {
            lock (lines)
                foreach (var (ms, line) in lines)
                    if (line.Contains(text, StringComparison.Ordinal)) return ms;
            // The line may have come between the scan above and the exit, so the list is searched
            // once more before failing.
            if (process.HasExited && process.WaitForExit(100))
            {
                lock (lines)
                    foreach (var (ms, line) in lines)
                        if (line.Contains(text, StringComparison.Ordinal)) return ms;
                throw new InvalidOperationException($"{process.StartInfo.FileName} ended (exit {process.ExitCode}) before '{text}'");
            }
            Thread.Sleep(1);
        }
        throw new TimeoutException($"no '{text}' within {timeoutSeconds} s");
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(true);
        process.WaitForExit();
        process.Dispose();
    }
}
