using System.Net.WebSockets;
using System.Text;
using Brontavo.Net;

namespace Brontavo.Server.Tests;

/// <summary>
/// A raw connection to the room hub that speaks its JSON protocol by hand. It keeps at most
/// <see cref="Window"/> answered calls in flight, and keeps every record the server sends.
/// </summary>
public sealed class HostileWire : IAsyncDisposable
{
    const int Window = 64;
    public const char RecordSeparator = '\u001e';
    public const string Handshake = "{\"protocol\":\"json\",\"version\":1}\u001e";

    readonly ClientWebSocket socket = new();
    readonly SemaphoreSlim window = new(Window, Window);
    readonly TaskCompletionSource ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly List<string> frames = new();
    int outstanding;
    Task reading = Task.CompletedTask;

    /// <summary>The server ended the connection: the socket was closed or broken, not merely gone quiet.</summary>
    public bool Closed => ended.Task.IsCompleted;

    public static async Task<HostileWire> OpenAsync(Uri server, string version, bool handshake = true)
    {
        var w = new HostileWire();
        var url = new UriBuilder(new Uri(server, RoomWire.Path)) { Scheme = "ws", Query = $"{RoomWire.VersionQuery}={version}" }.Uri;
        await w.socket.ConnectAsync(url, CancellationToken.None);
        if (handshake) await w.SendAsync(Handshake, answered: false);
        w.reading = w.ReadAsync();
        return w;
    }

    /// <summary>An invocation record; one with an id is answered by the server.</summary>
    public static string Invocation(string target, string args, bool withId = false) =>
        $"{{\"type\":1,{(withId ? "\"invocationId\":\"7\"," : "")}\"target\":\"{target}\",\"arguments\":[{args}]}}{RecordSeparator}";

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
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or IOException)
        {
            ended.TrySetResult();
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

    /// <summary>True once the server has ended the connection, false if it is still open after <paramref name="patience"/>.</summary>
    public async Task<bool> WaitClosedAsync(TimeSpan patience)
    {
        await Task.WhenAny(ended.Task, Task.Delay(patience));
        return Closed;
    }

    /// <summary>Records received so far that contain <paramref name="text"/>.</summary>
    public int Count(string text)
    {
        lock (frames)
        {
            int n = 0;
            foreach (var f in frames) if (f.Contains(text, StringComparison.Ordinal)) n++;
            return n;
        }
    }

    public async Task WaitFor(string text, int count = 1)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (Count(text) < count)
        {
            if (DateTime.UtcNow > until)
                lock (frames) throw new TimeoutException($"waited for {count} × '{text}'; got: {string.Join(" | ", frames)}");
            await Task.Delay(5);
        }
    }

    /// <summary>Drops the connection as a crashed client or a pulled cable would: no closing handshake.</summary>
    public void Abort() => socket.Abort();

    async Task ReadAsync()
    {
        var buffer = new byte[64 * 1024];
        var text = new StringBuilder();
        try
        {
            while (true)
            {
                var r = await socket.ReceiveAsync(buffer, CancellationToken.None);
                if (r.MessageType == WebSocketMessageType.Close)
                {
                    // Answer the close, as a client's WebSocket library would; Abort leaves without a word.
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
                    break;
                }
                text.Append(Encoding.UTF8.GetString(buffer, 0, r.Count));
                int cut = text.ToString().LastIndexOf(RecordSeparator);
                if (cut < 0) continue;
                foreach (var frame in text.ToString(0, cut).Split(RecordSeparator))
                {
                    lock (frames) frames.Add(frame);
                    if (frame.StartsWith("{\"type\":3", StringComparison.Ordinal))
                    {
                        Interlocked.Decrement(ref outstanding);
                        window.Release();
                    }
                }
                text.Remove(0, cut + 1);
            }
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or OperationCanceledException) { }
        ended.TrySetResult();
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (socket.State == WebSocketState.Open)
                await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(2));
        }
        catch (Exception e) when (e is WebSocketException or TimeoutException or OperationCanceledException or ObjectDisposedException) { }
        await reading.WaitAsync(TimeSpan.FromSeconds(5)).ContinueWith(_ => { });
        socket.Dispose();
    }
}
