namespace Brontavo.Server.Hosting;

/// <summary>
/// The lifetime of a server inside another program: the process's signals (Ctrl+C, a request to end)
/// are that program's to handle, which stops the server when it ends, not the server's own.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
