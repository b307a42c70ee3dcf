/*
 * Turns JSON text into checked values for the clip and controller readers. Root parses the text
 * and hands back the top object; the other readers then take an element, a field name and the path
 * of the enclosing object, which Join and Index build up. A value of the wrong kind ends the load
 * through Fail, which puts file and path in the message. The struct's only state is the file name.
 */
using System.Globalization;
using System.Text.Json;

namespace Kestrin.Engine;

/// <summary>Reads the fields of a clip or controller file, turning every mistake into a <see cref="ContentException"/> that names the field.</summary>
internal readonly struct AnimationJson(string file)
{
    public readonly string file = file;

    public JsonElement Root(string json)
    {
        try
        {
            // Comments in the text are skipped, but trailing commas still count as invalid JSON.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            // The clone outlives the document, whose memory is released when this method returns.
            var root = doc.RootElement.Clone();
            if (root.ValueKind != JsonValueKind.Object) throw Fail("", "the file must hold one JSON object");
            return root;
        }
        catch (JsonException e)
        {
            throw Fail("", $"not valid JSON ({e.Message})");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// an expression, as after ??.
    /// </summary>
    public ContentException Fail(string field, string problem) => new(file, field, problem);

    /// <summary>Warns about fields the format does not know; they are ignored, so a newer file still loads.</summary>
    public void WarnUnknown(JsonElement obj, string at, params string[] known)
    {
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0) Log.Warn($"{file}: {Join(at, p.Name)}: unknown field, ignored");
    }

    /// <summary>
    /// Join("curves[1]", "keys") gives "curves[1].keys"; at the root, where the path is empty, the
    /// name stands alone.
    /// </summary>
    public static string Join(string at, string name) => at.Length == 0 ? name : $"{at}.{name}";

    public static string Index(string at, int i) => $"{at}[{i.ToString(CultureInfo.InvariantCulture)}]";

    /// <summary>
    /// An explicit null counts as absent, so "loop": null takes the fallback. The element must
    /// already be known to be an object, or TryGetProperty throws.
    /// </summary>
    public bool Has(JsonElement obj, string name, out JsonElement value) =>
        obj.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;

    public JsonElement Object(JsonElement value, string at)
    {
        if (value.ValueKind != JsonValueKind.Object) throw Fail(at, "must be an object");
        return value;
    }

    /// <summary>
    /// Without a fallback the field is required. The fallback covers only an absent field, not one
    /// of the wrong kind.
    /// </summary>
    public string String(JsonElement obj, string name, string at, string? fallback = null)
    {
        var field = Join(at, name);
        if (!Has(obj, name, out var v))
            return fallback ?? throw Fail(field, "is missing");
        if (v.ValueKind != JsonValueKind.String) throw Fail(field, "must be a string");
        return v.GetString()!;
    }

    public string Name(JsonElement obj, string name, string at)
    {
        var s = String(obj, name, at);
        if (s.Length == 0) throw Fail(Join(at, name), "must not be empty");
        return s;
    }

    public float Number(JsonElement v, string field)
    {
        // The kind is tested first because TryGetDouble throws on a non-number. The range test
        // precedes the cast, since 1e39 would become infinity as a float.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
            throw Fail(field, "must be a finite number");
        return (float)d;
    }

    public bool Bool(JsonElement obj, string name, string at, bool fallback)
    {
        if (!Has(obj, name, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(Join(at, name), "must be true or false"),
        };
    }

    /// <summary>The items of an array field; empty when the field is absent and optional.</summary>
    public JsonElement.ArrayEnumerator Items(JsonElement obj, string name, string at, bool required)
    {
        if (!Has(obj, name, out var v))
        {
            if (required) throw Fail(Join(at, name), "is missing");
            // A default enumerator has no items, so the caller's foreach simply does not run.
            return default;
        }
        if (v.ValueKind != JsonValueKind.Array) throw Fail(Join(at, name), "must be an array");
        return v.EnumerateArray();
    }
}
