/*
 * Holds two tables of values: the defaults, and the active table that the getters read.
 * SetDefaults and a successful fetch each build a new merged dictionary and swap it in whole, so a
 * getter meets either the old table or the new one. The request runs asynchronously, but its merge
 * and the callback go through post. Set the defaults before reading, because a getter throws for a
 * key that has no value.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrin.Engine;

namespace Brontavo.Services;

/// <summary>
/// Remote configuration values: defaults set by the game, replaced by the server's values after a
/// successful fetch. Without a server, or when it cannot be reached, the defaults stay. Completions
/// run on the main thread.
/// </summary>
public sealed class RemoteConfigClient(Func<ServiceEndpoint?> endpointOf, Action<Action>? post = null)
{
    public RemoteConfigClient(ServiceEndpoint? endpoint, Action<Action>? post = null) : this(() => endpoint, post) { }

    readonly Action<Action> post = post ?? Engine.Current.MainThread.Post;
    readonly Dictionary<string, JsonNode?> defaults = new(StringComparer.Ordinal);
    Dictionary<string, JsonNode?> active = new(StringComparer.Ordinal);

    /// <summary>Values: numbers, booleans or texts.</summary>
    public void SetDefaults(IReadOnlyDictionary<string, object> values, Action? done = null)
    {
        // Order matters: bool and string are IConvertible too, so they must be matched before the
        // numeric case. Numbers are stored as double, so an int 5 becomes 5.0.
        foreach (var (k, v) in values) defaults[k] = v switch
        {
            bool b => JsonValue.Create(b),
            string t => JsonValue.Create(t),
            IConvertible n => JsonValue.Create(n.ToDouble(CultureInfo.InvariantCulture)),
            _ => throw new ArgumentException($"remote configuration default '{k}' is not a number, a boolean or a text"),
        };
        var merged = new Dictionary<string, JsonNode?>(defaults, StringComparer.Ordinal);
        // Keys already active keep their value, so defaults set after a fetch do not undo what the
        // server sent.
        foreach (var (k, v) in active) merged[k] = v;
        active = merged;
        if (done is not null) post(done);
    }

    /// <summary>Fetches the server's values and makes them current; <paramref name="done"/> gets whether it worked.</summary>
    public void FetchAndActivate(Action<bool> done)
    {
        if (endpointOf() is not { } endpoint)
        {
            post(() => done(false));
            return;
        }
        _ = FetchAsync(endpoint, done);
    }

    async Task FetchAsync(ServiceEndpoint endpoint, Action<bool> done)
    {
        JsonObject? values = null;
        try
        {
            string text = await endpoint.Http.GetStringAsync(endpoint.Resolve("/remote-config")).ConfigureAwait(false);
            values = JsonNode.Parse(text) as JsonObject;
            if (values is null) Log.Warn("remote configuration: the reply is not a JSON object; keeping the current values");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
        {
            Log.Warn($"remote configuration not fetched: {e.GetBaseException().Message}");
        }
        // The merge waits for the posted action, so defaults is read when that action runs, not
        // when the reply arrives. It starts from defaults rather than active: a key the server no
        // longer sends falls back to its default.
        post(() =>
        {
            if (values is not null)
            {
                var merged = new Dictionary<string, JsonNode?>(defaults, StringComparer.Ordinal);
                // A JsonNode can have only one parent, so a clone is stored in place of the node
                // that belongs to the parsed reply.
                foreach (var (k, v) in values) merged[k] = v?.DeepClone();
                active = merged;
            }
            done(values is not null);
        });
    }

    /// <summary>
    /// Text is accepted when it parses with the invariant culture: "2.5" gives 2.5 whatever the
    /// player's locale.
    /// </summary>
    public double GetDouble(string key) => Value(key).GetValueKind() switch
    {
        JsonValueKind.Number => Value(key).GetValue<double>(),
        JsonValueKind.String => double.Parse(Value(key).GetValue<string>(), CultureInfo.InvariantCulture),
        _ => throw Wrong(key, "a number"),
    };

    /// <summary>
    /// Drops the fraction toward zero: 2.9 gives 2 and -2.9 gives -2.
    /// </summary>
    public long GetLong(string key) => (long)Math.Round(GetDouble(key), MidpointRounding.ToZero);

    /// <summary>
    /// Accepts text such as "True" as well, since bool.Parse ignores case; a number, even 1,
    /// throws.
    /// </summary>
    public bool GetBool(string key) => Value(key).GetValueKind() switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String => bool.Parse(Value(key).GetValue<string>()),
        _ => throw Wrong(key, "a boolean"),
    };

    public string GetString(string key)
    {
        var v = Value(key);
        // A value that is not text comes back in its JSON form, so a boolean true gives "true".
        return v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : v.ToJsonString();
    }

    /// <summary>
    /// A stored null counts as missing and throws just like an unknown key.
    /// </summary>
    JsonNode Value(string key) =>
        active.TryGetValue(key, out var v) && v is not null ? v : throw new KeyNotFoundException($"remote configuration has no value '{key}'");

    static FormatException Wrong(string key, string what) => new($"remote configuration value '{key}' is not {what}");
}
