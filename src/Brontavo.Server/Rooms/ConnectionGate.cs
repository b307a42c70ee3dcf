using System.Collections.Concurrent;
using System.Net;
using Brontavo.Net;
using System.Net.WebSockets;
using Brontavo.Server.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Brontavo.Server.Rooms;

/// <summary>
/// The door of the room service. It admits at most <see cref="RoomLimits.MaxConnectionsPerAddress"/>
/// connections from one address (the next one is refused with 429 and a JSON error), and it gives
/// every connection a deadline of its own: one that sends nothing at all (not even a keep-alive ping)
/// for <see cref="RoomLimits.IdleSeconds"/>, from its first byte on, is closed.
/// </summary>
public sealed class ConnectionGate : IDisposable
{
    /// <summary>One admitted connection; <see cref="WatchedWebSocket"/> tells it when the client was last heard.</summary>
    public sealed class Entry(IPAddress address, long now)
    {
        public readonly IPAddress address = address;
        public long lastHeard = now;
        public WebSocket? socket;
        public bool aborted;
    }

    readonly RoomLimits limits;
    readonly TimeProvider clock;
    readonly ViolationLog violations;
    readonly ConcurrentDictionary<IPAddress, int> perAddress = new();
    readonly ConcurrentDictionary<Entry, byte> open = new();
    readonly long idleTicks;
    readonly ITimer sweeper;

    public ConnectionGate(RoomLimits limits, TimeProvider clock, ViolationLog violations)
    {
        this.limits = limits;
        this.clock = clock;
        this.violations = violations;
        idleTicks = (long)(limits.IdleSeconds * clock.TimestampFrequency);
        var period = TimeSpan.FromSeconds(Math.Clamp(limits.IdleSeconds / 4, 0.05, 1));
        sweeper = clock.CreateTimer(static g => ((ConnectionGate)g!).Sweep(), this, period, period);
    }

    /// <summary>Connections admitted and not yet ended.</summary>
    public int Open => open.Count;

    /// <summary>Runs the room service's requests through the gate; other requests pass untouched.</summary>
    public async Task Handle(HttpContext context, RequestDelegate next)
    {
        var feature = context.Features.Get<IHttpWebSocketFeature>();
        if (feature is null || !feature.IsWebSocketRequest || !context.Request.Path.StartsWithSegments(RoomWire.Path))
        {
            await next(context);
            return;
        }
        var address = AddressOf(context);
        if (!TryEnter(address))
        {
            violations.Record(address.ToString(), "connect", RoomErrorCode.RoomLimitReached);
            context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
            await context.Response.WriteAsJsonAsync(new HttpErrors.Error($"too many connections from this address (at most {limits.MaxConnectionsPerAddress})"), ServerJson.Default.Error);
            return;
        }
        var entry = new Entry(address, clock.GetTimestamp());
        open[entry] = 0;
        try
        {
            context.Features.Set<IHttpWebSocketFeature>(new WatchedWebSocketFeature(feature, entry, clock));
            await next(context);
        }
        finally
        {
            open.TryRemove(entry, out _);
            Leave(address);
        }
    }

    bool TryEnter(IPAddress address)
    {
        while (true)
        {
            int n = perAddress.GetOrAdd(address, 0);
            if (n >= limits.MaxConnectionsPerAddress) return false;
            if (perAddress.TryUpdate(address, n + 1, n)) return true;
        }
    }

    void Leave(IPAddress address)
    {
        while (true)
        {
            int n = perAddress[address];
            if (n == 1)
            {
                if (perAddress.TryRemove(new KeyValuePair<IPAddress, int>(address, 1))) return;
            }
            else if (perAddress.TryUpdate(address, n - 1, n)) return;
        }
    }

    void Sweep()
    {
        long now = clock.GetTimestamp();
        foreach (var (entry, _) in open)
        {
            // Before the upgrade there is no socket yet: the listener's own header and body timeouts cover that part.
            if (entry.aborted || now - Volatile.Read(ref entry.lastHeard) <= idleTicks || Volatile.Read(ref entry.socket) is not { } socket) continue;
            entry.aborted = true;
            violations.Record(entry.address.ToString(), "idle", RoomErrorCode.InvalidRequest);
            socket.Abort();
        }
    }

    static IPAddress AddressOf(HttpContext context)
    {
        var ip = context.Connection.RemoteIpAddress ?? IPAddress.None;
        return ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip;
    }

    public void Dispose() => sweeper.Dispose();
}
