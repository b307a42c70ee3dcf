namespace Brontavo.Server.Rooms;

/// <summary>The pace of one connection: a burst, refilled at a steady rate, by the server's clock.</summary>
public sealed class TokenBucket(double perSecond, int burst, TimeProvider clock)
{
    readonly Lock gate = new();
    readonly double perTick = perSecond / clock.TimestampFrequency;
    double tokens = burst;
    long last = clock.GetTimestamp();
    long windowStart;
    int refusedInWindow;

    /// <summary>Calls refused in the second that began with the first refusal of it.</summary>
    public int RefusedThisSecond => Volatile.Read(ref refusedInWindow);

    public bool TryTake()
    {
        lock (gate)
        {
            long now = clock.GetTimestamp();
            tokens = Math.Min(burst, tokens + (now - last) * perTick);
            last = now;
            if (tokens < 1)
            {
                if (refusedInWindow == 0 || now - windowStart >= clock.TimestampFrequency)
                {
                    windowStart = now;
                    refusedInWindow = 0;
                }
                refusedInWindow++;
                return false;
            }
            tokens -= 1;
            return true;
        }
    }
}
