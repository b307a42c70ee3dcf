using StackExchange.Redis;
using Microsoft.AspNetCore.SignalR;

namespace Brontavo.Server.Rooms;

/// <summary>
/// Rooms and hub messages shared with other server processes through Redis. Apart from the host's
/// set-up so that a server without Redis never loads its client.
/// </summary>
static class RedisScaleOut
{
    public static async Task AddAsync(IServiceCollection services, ISignalRServerBuilder signalR, string connection)
    {
        var redis = await ConnectionMultiplexer.ConnectAsync(connection);
        services.AddSingleton<IConnectionMultiplexer>(redis);
        services.AddSingleton<IRoomStore, RedisRoomStore>();
        signalR.AddStackExchangeRedis(o =>
        {
            o.Configuration.ChannelPrefix = RedisChannel.Literal("brontavo");
            o.ConnectionFactory = _ => Task.FromResult<IConnectionMultiplexer>(redis);
        });
    }
}
