using Brontavo.Server.Rooms;

namespace Brontavo.Server.Hosting;

/// <summary>A started server: its address, and the way to stop it.</summary>
public sealed class RunningServer(WebApplication app, Uri address) : IAsyncDisposable
{
    public Uri Address { get; } = address;
    public int Port => Address.Port;

    /// <summary>Requests the room service refused since the start.</summary>
    public ViolationLog Violations => app.Services.GetRequiredService<ViolationLog>();

    internal IServiceProvider Services => app.Services;

    /// <summary>Completes when the server stops (Ctrl+C, or <see cref="DisposeAsync"/>).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
