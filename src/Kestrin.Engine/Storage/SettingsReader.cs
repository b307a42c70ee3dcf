using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kestrin.Engine;

/// <summary>
/// Reads the settings file, <c>{"version": 1, "entries": {"key": {"i": 5} | {"f": 1.5} | {"s": "text"}}}</c>,
/// one entry at a time. An entry that is not of that shape (a word where a number belongs, a
/// fraction or a number past 32 bits for "i", an object or array for a value) is logged once by its
/// key and left out; the others are kept. Only a file that is not whole JSON, or has no entries
/// object, counts as damaged, and then every entry read before the damage is still kept.
/// </summary>
static class SettingsReader
{
    /// <summary>Hands every readable entry to <paramref name="keep"/>; the damage, or null when the file is whole.</summary>
    public static string? Read(string path, ReadOnlySpan<byte> bytes, Action<string, SettingsStore.Entry> keep)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (bytes.IsEmpty) return "the file is empty";
        var reader = new Utf8JsonReader(bytes);
        bool sawEntries = false;
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject) return "it is not a settings file";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isEntries = reader.ValueTextEquals("entries"u8);
                reader.Read();
                if (isEntries && reader.TokenType == JsonTokenType.StartObject)
                {
                    sawEntries = true;
                    ReadEntries(path, ref reader, keep);
                }
                else reader.Skip();
            }
            // Anything after the closing brace is damage too.
            reader.Read();
        }
        catch (JsonException e)
        {
            return "it is not whole JSON: " + e.Message;
        }
        return sawEntries ? null : "it has no entries object";
    }

    static void ReadEntries(string path, ref Utf8JsonReader reader, Action<string, SettingsStore.Entry> keep)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key = null;
            try
            {
                key = reader.GetString();
            }
            catch (InvalidOperationException)
            {
                // A key of broken UTF-16: its entry is skipped below.
            }
            var value = JsonElement.ParseValue(ref reader);
            if (key is null)
            {
                Log.Warn($"settings file {path}: an entry whose key is not valid text is left out");
                continue;
            }
            if (ReadEntry(value, out var entry) is { } problem)
                Log.Warn($"settings file {path}: entry {Shown(key)} {problem}; it reads as its default");
            else keep(key, entry);
        }
    }

    /// <summary>The problem with the entry, or null when <paramref name="entry"/> holds it.</summary>
    static string? ReadEntry(JsonElement v, out SettingsStore.Entry entry)
    {
        entry = default;
        if (v.ValueKind != JsonValueKind.Object) return $"is {Kind(v)}, not an object";
        if (v.TryGetProperty("i", out var i))
        {
            if (i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out var n)) return $"holds \"i\": {Raw(i)}, not a 32-bit whole number";
            entry = new SettingsStore.Entry(SettingsStore.Kind.Int, n, 0, null);
            return null;
        }
        if (v.TryGetProperty("f", out var f))
        {
            if (f.ValueKind != JsonValueKind.Number || !f.TryGetDouble(out var d) || !float.IsFinite((float)d)) return $"holds \"f\": {Raw(f)}, not a number in range";
            entry = new SettingsStore.Entry(SettingsStore.Kind.Float, 0, d, null);
            return null;
        }
        if (v.TryGetProperty("s", out var s))
        {
            if (s.ValueKind != JsonValueKind.String) return $"holds \"s\": {Raw(s)}, not a text";
            try
            {
                entry = new SettingsStore.Entry(SettingsStore.Kind.String, 0, 0, s.GetString()!);
                return null;
            }
            catch (InvalidOperationException)
            {
                return "holds a text that is not valid UTF-16";
            }
        }
        return "has no value (\"i\", \"f\" or \"s\")";
    }

    static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        _ => "true or false",
    };

    // A number as the file writes it (cut short), anything else by its kind: a log line never repeats the file's text.
    static string Raw(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number) return Kind(v);
        var raw = v.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    static string Shown(string text) => "\"" + JsonEncodedText.Encode(text, JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"";
}
