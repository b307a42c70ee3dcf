using System.Net.Http.Json;
using Brontavo.Net;
using Kestrin.Engine;

namespace Brontavo.Services;

/// <summary>
/// Sends analytics events to the sink in batches. Events logged before <see cref="IsReady"/>, or while
/// the player has switched analytics off, are dropped, not queued. A batch that cannot be sent is kept
/// for the next try, up to <see cref="MaxPending"/> events.
/// </summary>
public sealed class AnalyticsClient(ServiceEndpoint? endpoint, SettingsStore settings, Action<Action>? post = null)
{
    /// <summary>The player's switch: 1 (default) sends events, 0 sends none.</summary>
    public const string EnabledSetting = "analytics_enabled";
    public const int BatchSize = 20;
    public const int MaxPending = 1000;

    sealed record Outgoing(string name, Dictionary<string, object>? parameters);
    sealed record OutgoingBatch(string clientId, List<Outgoing> events);

    readonly Action<Action> post = post ?? Engine.Current.MainThread.Post;
    readonly object gate = new();
    readonly List<Outgoing> pending = new();
    readonly string clientId = Guid.NewGuid().ToString("N");
    bool sending;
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

    /// <summary>Checks that the sink answers; <paramref name="done"/> runs on the main thread with the answer.</summary>
    public void CheckReadiness(Action<bool> done)
    {
        if (IsReady)
        {
            post(() => done(true));
            return;
        }
        _ = CheckAsync(done);
    }

    async Task CheckAsync(Action<bool> done)
    {
        bool ok = endpoint is not null && await ServiceLocator.AnswersAsync(endpoint.Address).ConfigureAwait(false);
        post(() =>
        {
            IsReady |= ok;
            done(ok);
        });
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
            flush = pending.Count >= BatchSize;
        }
        if (flush) Flush();
    }

    /// <summary>Sends what is waiting (the game also calls this on a timer and when it pauses or quits).</summary>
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
        bool sent = false;
        try
        {
            using var response = await endpoint!.Http.PostAsJsonAsync(endpoint.Resolve(AnalyticsWire.Events), new OutgoingBatch(clientId, batch)).ConfigureAwait(false);
            sent = response.IsSuccessStatusCode;
            if (!sent) Log.Warn($"analytics: the sink answered HTTP {(int)response.StatusCode}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Log.Warn($"analytics: batch not sent: {e.GetBaseException().Message}");
        }
        lock (gate)
        {
            sending = false;
            if (!sent && enabled)
            {
                pending.InsertRange(0, batch);
                if (pending.Count > MaxPending) pending.RemoveRange(MaxPending, pending.Count - MaxPending);
            }
        }
    }
}
