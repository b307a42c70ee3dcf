using System.Globalization;

namespace Kestrin.Bench.Game;

/// <summary>What the kernel says about a process: CPU time used and resident memory.</summary>
internal static class ProcessFigures
{
    // Clock ticks per second of /proc/PID/stat; 100 on every Linux this runs on.
    const double TicksPerSecond = 100.0;

    /// <summary>User plus system CPU seconds of the process (all its threads).</summary>
    public static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The command name may hold spaces: fields are counted after its closing bracket.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long user = long.Parse(fields[11], CultureInfo.InvariantCulture), system = long.Parse(fields[12], CultureInfo.InvariantCulture);
        return (user + system) / TicksPerSecond;
    }

    /// <summary>Resident memory now and at its highest, and the private anonymous part of it (heaps, stacks, no file pages), in megabytes.</summary>
    public static Resident Memory(int pid)
    {
        double rss = 0, hwm = 0, anon = 0;
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line) / 1024.0;
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kilobytes(line) / 1024.0;
            else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kilobytes(line) / 1024.0;
        }
        return new Resident(rss, hwm, anon);
    }

    public readonly record struct Resident(double rss, double hwm, double anon);

    static double Kilobytes(string line) => double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    /// <summary>
    /// The process of the services the game started for itself (a child of <paramref name="pid"/> run with
    /// --host-services); null when there is none, as in a build that hosts them in the game's own process.
    /// </summary>
    public static int? ServicesOf(int pid)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out int child)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (fields[0] == "Z" || int.Parse(fields[1], CultureInfo.InvariantCulture) != pid) continue;
                if (File.ReadAllText(Path.Combine(dir, "cmdline")).Contains("--host-services", StringComparison.Ordinal)) return child;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Ended while it was read.
            }
        }
        return null;
    }

    /// <summary>Waits until a process has ended (or is a dead child nobody reaped yet); false when it has not in time.</summary>
    public static bool WaitForEnd(int pid, double timeoutSeconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (true)
        {
            try
            {
                var stat = File.ReadAllText($"/proc/{pid}/stat");
                if (stat[stat.LastIndexOf(')') + 2] == 'Z') return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return true;
            }
            if (DateTime.UtcNow >= deadline) return false;
            Thread.Sleep(20);
        }
    }

    /// <summary>Threads of the process.</summary>
    public static int Threads(int pid) => Directory.GetDirectories($"/proc/{pid}/task").Length;
}
