/*
 * Receives analytics batches over HTTP and turns them into rows for the store. Map reads the body
 * through JsonBody, checks the envelope, then passes each event to Accept, which returns a row or
 * null. Accept rebuilds the parameters as a flat JSON object of numbers and short strings instead
 * of storing the client's text. The accepted rows go to the store in one call, and the reply tells
 * how many were stored and rejected.
 */
using System.Text.Json;
using Brontavo.Net;
using Brontavo.Server.Http;
using Brontavo.Server.Logging;

namespace Brontavo.Server.Analytics;

/// <summary>
/// Takes batches of events. A batch that is not one (not JSON, no list of events, too many) is refused
/// whole; otherwise each event is checked on its own: a bad one is counted as rejected and the good
/// ones of the batch are stored.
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
        app.MapPost(AnalyticsWire.Events, async (HttpRequest request) =>
        {
            var (batch, error) = await JsonBody.ReadAsync<JsonElement>(request);
            if (error is not null) return error;
            // The order matters: TryGetProperty throws on anything but an object and
            // GetArrayLength on anything but an array, so each kind is tested first.
            if (batch.ValueKind != JsonValueKind.Object || !batch.TryGetProperty("events", out var events)
                || events.ValueKind != JsonValueKind.Array || events.GetArrayLength() > AnalyticsWire.MaxBatch)
                return HttpErrors.Result(StatusCodes.Status400BadRequest, $"a batch of at most {AnalyticsWire.MaxBatch} events is required");
            // A missing, non-text, empty or overlong client id doesn't cost the batch; its rows
            // are stored under "unknown".
            string client = batch.TryGetProperty("clientId", out var id) && TryText(id, out var text) && text.Length is > 0 and <= MaxClientIdLength
                ? text : "unknown";
            int count = events.GetArrayLength();
            var rows = new List<AnalyticsStore.Row>(count);
            foreach (var e in events.EnumerateArray())
                if (Accept(e) is { } row) rows.Add(row);
            // With 50 events sent and 47 accepted, 3 are rejected and the reply is still a 200.
            int rejected = count - rows.Count;
            if (rejected > 0) log.LogWarning("analytics batch from {Client}: {Rejected} malformed events rejected", LogText.Escape(client), rejected);
            await store.StoreAsync(client, rows);
            return Results.Ok(new AnalyticsWire.BatchReply(rows.Count, rejected));
        });
    }

    /// <summary>The event as a row to store, or null when it is malformed.</summary>
    static AnalyticsStore.Row? Accept(JsonElement e)
    {
        // A missing or invalid name rejects the event; the parameters are optional, and null
        // counts as absent.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out var n) || !TryText(n, out var name) || !IsValidName(name))
            return null;
        bool hasParameters = e.TryGetProperty("parameters", out var p) && p.ValueKind != JsonValueKind.Null;
        if (hasParameters && (p.ValueKind != JsonValueKind.Object || CountOf(p) > MaxParameters)) return null;
        using var buffer = new MemoryStream();
        // The inner using ends before the buffer is read, because the writer holds output back
        // until it is flushed or disposed.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            if (hasParameters)
                foreach (var property in p.EnumerateObject())
                {
                    if (!TryName(property, out var key) || key.Length is 0 or > MaxKeyLength) return null;
                    var value = property.Value;
                    switch (value.ValueKind)
                    {
                        // A number such as 1e999 parses to infinity and is refused; a finite one
                        // is copied as a JSON number.
                        case JsonValueKind.Number when value.TryGetDouble(out double d) && double.IsFinite(d):
                            w.WritePropertyName(key);
                            value.WriteTo(w);
                            break;
                        case JsonValueKind.String when TryText(value, out var s) && s.Length <= MaxTextLength:
                            w.WriteString(key, s);
                            break;
                        // Booleans, nulls, nested objects, arrays and overlong strings reject the
                        // whole event, not just the one parameter.
                        default:
                            return null;
                    }
                }
            w.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, which can be longer than the data, so Length
        // bounds the decoding.
        return new AnalyticsStore.Row(name, System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }

    /// <summary>
    /// Counts by walking the object, so a repeated key counts each time it appears.
    /// </summary>
    static int CountOf(JsonElement obj)
    {
        int n = 0;
        foreach (var _ in obj.EnumerateObject()) n++;
        return n;
    }

    /// <summary>A JSON string as text; false for another kind, or for an escaped lone surrogate that no string can hold.</summary>
    static bool TryText(JsonElement e, out string text)
    {
        text = "";
        if (e.ValueKind != JsonValueKind.String) return false;
        try
        {
            text = e.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Reading a property name throws for an escaped lone surrogate just as reading a string value
    /// does; here that becomes false.
    /// </summary>
    static bool TryName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    /// <summary>
    /// The underscore must exist and not come first: "match_start" has it at index 5 and passes,
    /// while "_start" (0) and "start" (-1) fail.
    /// </summary>
    static bool IsValidName(string name)
    {
        if (name.Length == 0 || name.Length > MaxNameLength || name.IndexOf('_') <= 0) return false;
        foreach (char c in name) if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        return true;
    }
}
