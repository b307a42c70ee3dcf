using System.Text.Json;
using Brontavo.Net;

namespace Brontavo.Server.Analytics;

/// <summary>
/// Takes batches of events. Each event is checked on its own: a bad one is counted as rejected and
/// the good ones of the batch are stored.
/// </summary>
public static class AnalyticsEndpoints
{
    const int MaxNameLength = 64;
    const int MaxParameters = 16;
    const int MaxKeyLength = 32;
    const int MaxTextLength = 128;
    const int MaxClientIdLength = 64;

    public static void Map(WebApplication app, AnalyticsStore store, ILogger log)
    {
        app.MapPost(AnalyticsWire.Events, async (AnalyticsWire.Batch? batch) =>
        {
            if (batch?.Events is null || batch.Events.Length > AnalyticsWire.MaxBatch)
                return Results.BadRequest(new { error = $"a batch of at most {AnalyticsWire.MaxBatch} events is required" });
            string client = batch.ClientId is { Length: > 0 and <= MaxClientIdLength } id ? id : "unknown";
            var rows = new List<AnalyticsStore.Row>(batch.Events.Length);
            foreach (var e in batch.Events)
                if (e is not null && Accept(e) is { } json) rows.Add(new AnalyticsStore.Row(e.Name, json));
            int rejected = batch.Events.Length - rows.Count;
            if (rejected > 0) log.LogWarning("analytics batch from {Client}: {Rejected} malformed events rejected", client, rejected);
            await store.StoreAsync(client, rows);
            return Results.Ok(new AnalyticsWire.BatchReply(rows.Count, rejected));
        });
    }

    /// <summary>The event's parameters as stored JSON, or null when the event is malformed.</summary>
    static string? Accept(AnalyticsWire.Event e)
    {
        if (!IsValidName(e.Name)) return null;
        var p = e.Parameters;
        if (p is not null && p.Count > MaxParameters) return null;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            if (p is not null)
                foreach (var (key, value) in p)
                {
                    if (key.Length is 0 or > MaxKeyLength) return null;
                    switch (value.ValueKind)
                    {
                        case JsonValueKind.Number when value.TryGetDouble(out double d) && double.IsFinite(d):
                            w.WritePropertyName(key);
                            value.WriteTo(w);
                            break;
                        case JsonValueKind.String when value.GetString()!.Length <= MaxTextLength:
                            w.WriteString(key, value.GetString());
                            break;
                        default:
                            return null;
                    }
                }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || name.IndexOf('_') <= 0) return false;
        foreach (char c in name) if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        return true;
    }
}
