using Brontavo.Net;
using Brontavo.Server.Logging;
using Microsoft.AspNetCore.SignalR;

namespace Brontavo.Server.Rooms;

/// <summary>Keeps each connection to its pace, and keeps a failing call from reporting its internals to the client.</summary>
public sealed class RoomHubFilter(ViolationLog violations, ILogger<RoomHubFilter> log) : IHubFilter
{
    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext context, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        if (context.Context.Items.TryGetValue(ConnectionState.Key, out var s) && s is ConnectionState state && !state.Pace.TryTake())
        {
            violations.Record(context.Context.ConnectionId, context.HubMethodName, RoomErrorCode.RateLimited);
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
