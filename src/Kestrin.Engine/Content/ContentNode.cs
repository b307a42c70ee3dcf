/*
 * Reads JSON content so that a failed read reports the file and the field path. Parse makes the
 * root node with an empty path; the indexer, Members and Items hand out child nodes whose paths
 * grow by a name or an index. The As methods turn a node's element into a value or throw through
 * Error. The readers that take a fallback ask Has first, so an absent or null member gives the
 * fallback while a present one of the wrong kind still throws.
 */
using System.Numerics;
using System.Text.Json;

namespace Kestrin.Engine;

/// <summary>
/// A JSON value of a content file together with its file name and field path, so that every read
/// that finds the wrong kind of value throws a <see cref="ContentException"/> naming both.
/// </summary>
public readonly struct ContentNode
{
    public readonly string file;
    /// <summary>Where the value sits, such as "root.children[0].sprite"; empty for the document.</summary>
    public readonly string path;
    public readonly JsonElement element;

    public ContentNode(string file, string path, JsonElement element)
    {
        this.file = file;
        this.path = path;
        this.element = element;
    }

    /// <summary>Parses a whole file; text that is not well-formed JSON names the line it breaks on.</summary>
    public static ContentNode Parse(string file, string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Clone detaches the element from the document, which is disposed on return; without
            // it, later reads of any node would throw ObjectDisposedException.
            return new ContentNode(file, "", doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "", $"not well-formed JSON (line {e.LineNumber + 1}): {FirstSentence(e.Message)}");
        }
    }

    /// <summary>
    /// JsonException appends its own line and byte position after the first sentence. Cutting at
    /// the first ". " drops that, as the line is already reported; a message without one is kept
    /// whole.
    /// </summary>
    static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message : message[..end];
    }

    public ContentException Error(string problem) => new(file, path, problem);

    /// <summary>
    /// At the document root the name stands alone ("root"); deeper down it is joined with a dot
    /// ("root.sprite").
    /// </summary>
    string Child(string name) => path.Length == 0 ? name : $"{path}.{name}";

    public bool IsObject => element.ValueKind == JsonValueKind.Object;

    /// <summary>
    /// A JSON null counts as absent. The IsObject test comes first because TryGetProperty throws on
    /// other kinds; here they just give false.
    /// </summary>
    public bool Has(string name) => IsObject && element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    /// <summary>The named member; it must be there.</summary>
    public ContentNode this[string name]
    {
        get
        {
            // Must precede TryGetProperty, which would otherwise throw an
            // InvalidOperationException that names neither file nor field.
            ExpectObject();
            if (!element.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
                throw new ContentException(file, Child(name), "missing");
            return new ContentNode(file, Child(name), v);
        }
    }

    public void ExpectObject()
    {
        if (!IsObject) throw Error($"expected an object, found {Describe(element)}");
    }

    /// <summary>The members of an object, in file order.</summary>
    public IEnumerable<(string name, ContentNode value)> Members()
    {
        // As this is an iterator, the check runs when enumeration starts, not when Members is
        // called. Members with a null value are yielded too, unlike in Has and the indexer.
        ExpectObject();
        foreach (var p in element.EnumerateObject()) yield return (p.Name, new ContentNode(file, Child(p.Name), p.Value));
    }

    /// <summary>The items of an array.</summary>
    public List<ContentNode> Items()
    {
        if (element.ValueKind != JsonValueKind.Array) throw Error($"expected an array, found {Describe(element)}");
        var list = new List<ContentNode>(element.GetArrayLength());
        int i = 0;
        // The index goes straight after the path: the second item of "root.children" becomes
        // "root.children[1]".
        foreach (var item in element.EnumerateArray()) list.Add(new ContentNode(file, $"{path}[{i++}]", item));
        return list;
    }

    public string AsString()
    {
        if (element.ValueKind != JsonValueKind.String) throw Error($"expected a text, found {Describe(element)}");
        return element.GetString()!;
    }

    public float AsFloat()
    {
        if (element.ValueKind != JsonValueKind.Number) throw Error($"expected a number, found {Describe(element)}");
        var v = element.GetDouble();
        // A literal such as 1e999 is valid JSON but reads as infinity, so it is refused here.
        if (!double.IsFinite(v)) throw Error("expected a finite number");
        return (float)v;
    }

    public int AsInt()
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for a fraction such as 1.5 or a value beyond 32 bits such as 3000000000.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var v)) throw Error($"expected a whole number, found {Describe(element)}");
        return v;
    }

    public bool AsBool()
    {
        return element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error($"expected true or false, found {Describe(element)}"),
        };
    }

    /// <summary>An array of exactly <paramref name="count"/> numbers (or from <paramref name="min"/> to count).</summary>
    public float[] AsFloats(int count, int min = -1)
    {
        var items = Items();
        // A negative min, the default, means exactly count numbers.
        if (min < 0) min = count;
        if (items.Count < min || items.Count > count)
            throw Error(min == count ? $"expected {count} numbers, found {items.Count}" : $"expected {min} to {count} numbers, found {items.Count}");
        var result = new float[items.Count];
        for (int i = 0; i < items.Count; i++) result[i] = items[i].AsFloat();
        return result;
    }

    public string String(string name, string fallback) => Has(name) ? this[name].AsString() : fallback;
    public string? StringOrNull(string name) => Has(name) ? this[name].AsString() : null;
    public float Float(string name, float fallback) => Has(name) ? this[name].AsFloat() : fallback;
    public int Int(string name, int fallback) => Has(name) ? this[name].AsInt() : fallback;
    public bool Bool(string name, bool fallback) => Has(name) ? this[name].AsBool() : fallback;

    public Vector2 Vector2(string name, Vector2 fallback)
    {
        if (!Has(name)) return fallback;
        var f = this[name].AsFloats(2);
        return new Vector2(f[0], f[1]);
    }

    /// <summary>Two or three numbers; a missing z is 0.</summary>
    public Vector3 Vector3(string name, Vector3 fallback)
    {
        if (!Has(name)) return fallback;
        // Accepts two or three numbers: [1, 2] becomes (1, 2, 0).
        var f = this[name].AsFloats(3, 2);
        return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0f);
    }

    public Vector4 Vector4(string name, Vector4 fallback)
    {
        if (!Has(name)) return fallback;
        var f = this[name].AsFloats(4);
        return new Vector4(f[0], f[1], f[2], f[3]);
    }

    /// <summary>A colour written "#RRGGBB" or "#RRGGBBAA".</summary>
    public Color Color(string name, Color fallback)
    {
        if (!Has(name)) return fallback;
        var node = this[name];
        var text = node.AsString();
        // The full name is needed because plain Color means this method here. Throwing from node
        // rather than this puts the member's own path in the message.
        if (!global::Kestrin.Engine.Color.TryParseHex(text, out var c)) throw node.Error($"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"{text}\"");
        return c;
    }

    /// <summary>
    /// Words the value found for error messages. Text is quoted and numbers keep their spelling in
    /// the file, so "12" and 12 can be told apart; null falls to the last case.
    /// </summary>
    static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"\"{e.GetString()}\"",
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "nothing",
    };
}
