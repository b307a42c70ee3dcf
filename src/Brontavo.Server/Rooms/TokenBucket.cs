using System.Diagnostics;

namespace Brontavo.Server.Rooms;

/// <summary>The pace of one connection: a burst, refilled at a steady rate.</summary>
public sealed class TokenBucket(double perSecond, int burst)
{
    double tokens = burst;
    long last = Stopwatch.GetTimestamp();

    public bool TryTake()
    {
        lock (this)
        {
            long now = Stopwatch.GetTimestamp();
            tokens = Math.Min(burst, tokens + (now - last) * perSecond / Stopwatch.Frequency);
            last = now;
            if (tokens < 1) return false;
            tokens -= 1;
            return true;
        }
    }
}
