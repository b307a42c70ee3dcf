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

    /// <summary>Threads of the process.</summary>
    public static int Threads(int pid) => Directory.GetDirectories($"/proc/{pid}/task").Length;
}
