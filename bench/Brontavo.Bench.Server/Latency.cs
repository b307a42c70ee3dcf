/*
 * Guards the sample list with itself as the lock, so threads can add while another reads; each
 * read locks afresh, so one summary's figures may cover different sample sets.
 */
namespace Brontavo.Bench.Server;

/// <summary>Round-trip samples in milliseconds, and their median and 99th percentile.</summary>
public sealed class Latency
{
    readonly List<double> samples = new();

    public int Count
    {
        get { lock (samples) return samples.Count; }
    }

    public void Add(double ms)
    {
        lock (samples) samples.Add(ms);
    }

    public void Clear()
    {
        lock (samples) samples.Clear();
    }

    public double Percentile(double p)
    {
        lock (samples)
        {
            if (samples.Count == 0) return double.NaN;
            var sorted = samples.ToArray();
            Array.Sort(sorted);
            // Nearest rank: 50 samples at p 99 give ceil(49.5) - 1, index 49. p must be above 0.
            return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p / 100 * sorted.Length) - 1)];
        }
    }

    public string Summary => $"median {Percentile(50):F3} ms, p99 {Percentile(99):F3} ms ({Count} samples)";
}
