using Brontavo.Net;
using Brontavo.Server.Logging;
using Microsoft.AspNetCore.SignalR;

namespace Brontavo.Server.Rooms;

/// <summary>
/// Keeps each connection to its pace, closes one that keeps sending far past it (no game does: it is
/// a flood, and reading it costs every room), and keeps a failing call from reporting its internals
/// to the client.
/// </summary>
public sealed class RoomHubFilter(ViolationLog violations, RoomLimits limits, ILogger<RoomHubFilter> log) : IHubFilter
{
    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext context, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        if (context.Context.Items.TryGetValue(ConnectionState.Key, out var s) && s is ConnectionState state && !state.Pace.TryTake())
        {
            violations.Record(context.Context.ConnectionId, context.HubMethodName, RoomErrorCode.RateLimited);
            if (state.Pace.RefusedThisSecond == limits.MaxRefusedPerSecond)
            {
                log.LogWarning("closed {Connection}: {Count} calls in a second past its pace", context.Context.ConnectionId, limits.MaxRefusedPerSecond);
                context.Context.Abort();
            }
            return null;
        }
        try
        {
            return await next(context);
        }
        catch (Exception e)
        {
            log.LogError("{Method} from {Connection} failed: {Error}", context.HubMethodName, context.Context.ConnectionId, e.GetType().Name + ": " + LogText.Escape(e.Message));
            return null;
        }
    }
}
