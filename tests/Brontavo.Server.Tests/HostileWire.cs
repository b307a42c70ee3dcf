using System.Net.WebSockets;
using System.Text;
using Brontavo.Net;

namespace Brontavo.Server.Tests;

/// <summary>
/// A raw connection to the room hub that speaks its JSON protocol by hand, for the fuzzer. It keeps at
/// most <see cref="Window"/> answered calls in flight and reads everything the server sends.
/// </summary>
public sealed class HostileWire : IAsyncDisposable
{
    const int Window = 64;
    public const char RecordSeparator = '\u001e';

    readonly ClientWebSocket socket = new();
    readonly SemaphoreSlim window = new(Window, Window);
    readonly TaskCompletionSource closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    int outstanding;
    Task reading = Task.CompletedTask;

    public bool Closed => closed.Task.IsCompleted;

    public static async Task<HostileWire> OpenAsync(Uri server, string version)
    {
        var w = new HostileWire();
        var url = new UriBuilder(new Uri(server, RoomWire.Path)) { Scheme = "ws", Query = $"{RoomWire.VersionQuery}={version}" }.Uri;
        await w.socket.ConnectAsync(url, CancellationToken.None);
        await w.SendAsync("{\"protocol\":\"json\",\"version\":1}" + RecordSeparator, answered: false);
        w.reading = w.ReadAsync();
        return w;
    }

    public async Task SendAsync(string text, bool answered)
    {
        if (Closed) return;
        if (answered)
        {
            while (!await window.WaitAsync(50)) if (Closed) return;
            Interlocked.Increment(ref outstanding);
        }
        try
        {
            await socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException)
        {
            closed.TrySetResult();
        }
    }

    /// <summary>Waits until every answered call sent so far has its answer (or the connection is gone).</summary>
    public async Task SettleAsync()
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (Volatile.Read(ref outstanding) > 0 && !Closed)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"{outstanding} calls never answered");
            await Task.Delay(1);
        }
    }

    /// <summary>Gives the server a moment to close; a frame it cannot read may instead leave the connection mute.</summary>
    public Task WaitClosedAsync() => Task.WhenAny(closed.Task, Task.Delay(TimeSpan.FromSeconds(1)));

    async Task ReadAsync()
    {
        var buffer = new byte[64 * 1024];
        var text = new StringBuilder();
        try
        {
            while (true)
            {
                var r = await socket.ReceiveAsync(buffer, CancellationToken.None);
                if (r.MessageType == WebSocketMessageType.Close) break;
                text.Append(Encoding.UTF8.GetString(buffer, 0, r.Count));
                int cut = text.ToString().LastIndexOf(RecordSeparator);
                if (cut < 0) continue;
                foreach (var frame in text.ToString(0, cut).Split(RecordSeparator))
                {
                    if (frame.StartsWith("{\"type\":3", StringComparison.Ordinal))
                    {
                        Interlocked.Decrement(ref outstanding);
                        window.Release();
                    }
                    else if (frame.StartsWith("{\"type\":7", StringComparison.Ordinal)) closed.TrySetResult();
                }
                text.Remove(0, cut + 1);
            }
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException) { }
        closed.TrySetResult();
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (socket.State == WebSocketState.Open)
                await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(2));
        }
        catch (Exception e) when (e is WebSocketException or TimeoutException or OperationCanceledException) { }
        await reading.WaitAsync(TimeSpan.FromSeconds(5)).ContinueWith(_ => { });
        socket.Dispose();
    }
}
