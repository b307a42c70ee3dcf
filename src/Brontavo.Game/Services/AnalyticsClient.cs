using System.Net.Http.Json;
using Brontavo.Net;
using Kestrin.Engine;

namespace Brontavo.Services;

/// <summary>
/// Sends analytics events to the sink in batches. Events logged before <see cref="IsReady"/>, or while
/// the player has switched analytics off, are dropped, not queued. Events wait while the sink cannot
/// be reached, up to <see cref="MaxPending"/> (the oldest go first), and are sent in their order once it
/// answers again. A failed send waits longer before the next try (5 s doubling up to 2 min): never a
/// busy loop.
/// </summary>
public sealed class AnalyticsClient(ServiceEndpoint? endpoint, SettingsStore settings, Action<Action>? post = null) : IDisposable
{
    /// <summary>The player's switch: 1 (default) sends events, 0 sends none.</summary>
    public const string EnabledSetting = "analytics_enabled";
    public const int BatchSize = 20;
    public const int MaxPending = 1000;
    public static readonly TimeSpan FlushEvery = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(2);

    internal sealed record Outgoing(string name, Dictionary<string, object>? parameters);
    internal sealed record OutgoingBatch(string clientId, List<Outgoing> events);

    readonly Action<Action> post = post ?? Engine.Current.MainThread.Post;
    readonly object gate = new();
    readonly List<Outgoing> pending = new();
    readonly string clientId = Guid.NewGuid().ToString("N");
    bool sending;
    TimeSpan wait = FlushEvery;
    DateTime nextTry = DateTime.MinValue;
    Timer? timer;
    volatile bool warned;
    // Read once here on the main thread; the send continuation must not touch the settings.
    volatile bool enabled = settings.GetInt(EnabledSetting, 1) != 0;

    public bool IsReady { get; private set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            settings.SetInt(EnabledSetting, value ? 1 : 0);
            if (!value) lock (gate) pending.Clear();
        }
    }

    /// <summary>
    /// Readies the client when it has a sink to send to (whether it answers now or later);
    /// <paramref name="done"/> runs on the main thread with the answer. From then on what waits is sent
    /// every <see cref="FlushEvery"/>.
    /// </summary>
    public void CheckReadiness(Action<bool> done)
    {
        bool ok = endpoint is not null;
        post(() =>
        {
            if (ok && !IsReady)
            {
                IsReady = true;
                timer = new Timer(_ => Tick(), null, FlushEvery, FlushEvery);
            }
            done(ok);
        });
    }

    /// <summary>Events waiting to be sent.</summary>
    public int PendingCount
    {
        get
        {
            lock (gate) return pending.Count;
        }
    }

    /// <summary>Nothing waits and nothing is on its way.</summary>
    public bool IsIdle
    {
        get
        {
            lock (gate) return pending.Count == 0 && !sending;
        }
    }

    void Tick()
    {
        bool due;
        lock (gate) due = DateTime.UtcNow >= nextTry;
        if (due) _ = Flush();
    }

    public void LogEvent(string name) => Add(name, null);
    public void LogEvent(string name, string parameter, long value) => Add(name, new() { [parameter] = value });
    public void LogEvent(string name, string parameter, double value) => Add(name, new() { [parameter] = value });
    public void LogEvent(string name, string parameter, string value) => Add(name, new() { [parameter] = value });

    /// <summary>A list of named parameters, each a whole number or a text.</summary>
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var d = new Dictionary<string, object>(parameters.Count);
        foreach (var (k, v) in parameters) d[k] = v;
        Add(name, d);
    }

    void Add(string name, Dictionary<string, object>? parameters)
    {
        if (!IsReady || !Enabled || endpoint is null) return;
        bool flush;
        lock (gate)
        {
            if (pending.Count >= MaxPending) pending.RemoveAt(0);
            pending.Add(new Outgoing(name, parameters));
            flush = pending.Count >= BatchSize && DateTime.UtcNow >= nextTry;
        }
        if (flush) _ = Flush();
    }

    /// <summary>Sends what is waiting, up to one batch at a time (a timer calls it, and the program before it ends).</summary>
    public Task Flush()
    {
        List<Outgoing> batch;
        lock (gate)
        {
            if (sending || pending.Count == 0 || endpoint is null) return Task.CompletedTask;
            sending = true;
            int n = Math.Min(pending.Count, AnalyticsWire.MaxBatch);
            batch = pending.GetRange(0, n);
            pending.RemoveRange(0, n);
        }
        return SendAsync(batch);
    }

    async Task SendAsync(List<Outgoing> batch)
    {
        bool sent = false, refused = false;
        string? problem = null;
        try
        {
            using var response = await endpoint!.Http.PostAsJsonAsync(endpoint.Resolve(AnalyticsWire.Events), new OutgoingBatch(clientId, batch), ServiceJson.Default.OutgoingBatch).ConfigureAwait(false);
            sent = response.IsSuccessStatusCode;
            // A refused batch would be refused again: it is dropped, not tried again.
            refused = (int)response.StatusCode is >= 400 and < 500;
            if (!sent) problem = $"the sink answered HTTP {(int)response.StatusCode}";
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            problem = e.GetBaseException().Message;
        }
        // Once per outage, not once per try.
        if (problem is not null && !warned) Log.Warn($"analytics: events not sent ({problem}); they wait and are sent later");
        warned = problem is not null;
        bool more;
        lock (gate)
        {
            sending = false;
            if (sent || refused) wait = FlushEvery;
            else
            {
                nextTry = DateTime.UtcNow + wait;
                wait = wait * 2 > LongestWait ? LongestWait : wait * 2;
                if (enabled)
                {
                    // The batch goes back before what came since; past the bound the oldest are dropped.
                    pending.InsertRange(0, batch);
                    if (pending.Count > MaxPending) pending.RemoveRange(0, pending.Count - MaxPending);
                }
            }
            more = sent && pending.Count > 0;
        }
        if (more) await Flush().ConfigureAwait(false);
    }

    /// <summary>Sends what waits, giving up after <paramref name="limit"/> (the program is about to end).</summary>
    public void FlushBeforeExit(TimeSpan limit)
    {
        timer?.Dispose();
        timer = null;
        var until = DateTime.UtcNow + limit;
        while (!IsIdle && DateTime.UtcNow < until)
        {
            lock (gate) nextTry = DateTime.MinValue;
            var left = until - DateTime.UtcNow;
            if (left > TimeSpan.Zero) Flush().Wait(left);
            // A batch already on its way finishes on its own.
            Thread.Sleep(5);
            lock (gate) if (!sending && nextTry > DateTime.UtcNow) break;
        }
    }

    public void Dispose()
    {
        timer?.Dispose();
        timer = null;
    }
}
