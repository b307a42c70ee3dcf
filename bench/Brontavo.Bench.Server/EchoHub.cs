using Microsoft.AspNetCore.SignalR;

namespace Brontavo.Bench.Server;

/// <summary>The plainest hub there is: sends the caller's number straight back. The yardstick for the room service.</summary>
public sealed class EchoHub : Hub
{
    public Task Echo(float value) => Clients.Caller.SendAsync("Echo", value);
}
