using Brontavo.Net;

namespace Brontavo.Server.Rooms;

/// <summary>
/// Counts and logs refused requests: the operation, the reason and the connection, never the payload.
/// A flood is logged as a few lines and a count per second, so that it cannot drown the log.
/// </summary>
public sealed class ViolationLog(ILogger<ViolationLog> log)
{
    const int LinesPerSecond = 20;

    long total;
    long windowStart;
    int linesInWindow;
    int suppressed;

    public long Total => Interlocked.Read(ref total);

    public void Record(string connectionId, string operation, RoomErrorCode code)
    {
        Interlocked.Increment(ref total);
        long second = Environment.TickCount64 / 1000;
        int dropped = 0;
        bool write;
        lock (this)
        {
            if (second != windowStart)
            {
                dropped = suppressed;
                suppressed = 0;
                linesInWindow = 0;
                windowStart = second;
            }
            write = linesInWindow++ < LinesPerSecond;
            if (!write) suppressed++;
        }
        if (dropped > 0) log.LogWarning("{Count} more refused requests were not logged", dropped);
        if (write) log.LogWarning("refused {Operation} from {Connection}: {Code}", operation, connectionId, code);
    }
}
