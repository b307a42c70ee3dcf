using System.Text.Json;

namespace Kestrin.Engine;

/// <summary>
/// Stored key-value settings (int, float, string) in one file. Saves are atomic: the new content goes
/// to a temporary file that is flushed to disk and then renamed over the old one, so a crash keeps
/// the previous file. A file that cannot be read is kept beside it as "*.bad" and the store starts empty.
/// </summary>
public sealed class SettingsStore
{
    enum Kind : byte { Int, Float, String }

    readonly record struct Entry(Kind kind, long i, double f, string? s);

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly object gate = new();

    public string path { get; }
    public bool isDirty { get; private set; }

    SettingsStore(string path) => this.path = path;

    /// <summary>Opens the store at <paramref name="path"/>; a missing file is an empty store.</summary>
    public static SettingsStore Open(string path)
    {
        var store = new SettingsStore(path);
        store.Load();
        return store;
    }

    /// <summary>A store that lives in memory only (tests, tools).</summary>
    public static SettingsStore InMemory() => new(string.Empty);

    void Load()
    {
        if (path.Length == 0 || !File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            entries.Clear();
            var bad = path + ".bad";
            try
            {
                File.Copy(path, bad, overwrite: true);
                Log.Error($"settings file {path} could not be read ({e.Message}); kept as {bad}, starting with defaults");
            }
            catch (Exception copyError)
            {
                Log.Error($"settings file {path} could not be read ({e.Message}) nor kept ({copyError.Message}); it will not be overwritten");
                unwritable = true;
            }
        }
    }

    bool unwritable;

    void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("no entries object");
        foreach (var p in list.EnumerateObject())
        {
            var v = p.Value;
            if (v.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"entry '{p.Name}' is not an object");
            if (v.TryGetProperty("i", out var i)) entries[p.Name] = new Entry(Kind.Int, i.GetInt64(), 0, null);
            else if (v.TryGetProperty("f", out var f)) entries[p.Name] = new Entry(Kind.Float, 0, f.GetDouble(), null);
            else if (v.TryGetProperty("s", out var s)) entries[p.Name] = new Entry(Kind.String, 0, 0, s.GetString() ?? "");
            else throw new InvalidDataException($"entry '{p.Name}' has no value");
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return entries.TryGetValue(key, out var e) ? e.kind switch { Kind.Int => (int)e.i, Kind.Float => (int)e.f, _ => defaultValue } : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return entries.TryGetValue(key, out var e) ? e.kind switch { Kind.Float => (float)e.f, Kind.Int => e.i, _ => defaultValue } : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return entries.TryGetValue(key, out var e) && e.kind == Kind.String ? e.s! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public bool HasKey(string key)
    {
        lock (gate) return entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (gate) if (entries.Remove(key)) isDirty = true;
    }

    public void DeleteAll()
    {
        lock (gate) { entries.Clear(); isDirty = true; }
    }

    void Set(string key, Entry e)
    {
        lock (gate)
        {
            if (entries.TryGetValue(key, out var old) && old == e) return;
            entries[key] = e;
            isDirty = true;
        }
    }

    /// <summary>Writes the store if anything changed since the last save.</summary>
    public void SaveIfDirty()
    {
        if (isDirty) Save();
    }

    /// <summary>Writes the whole store atomically.</summary>
    public void Save()
    {
        byte[] bytes;
        lock (gate)
        {
            bytes = Serialize();
            isDirty = false;
        }
        if (path.Length == 0) return;
        if (unwritable)
        {
            Log.Warn($"settings not saved: {path} is unreadable and could not be kept");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var temp = path + ".tmp";
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            isDirty = true;
            Log.Error($"settings could not be saved to {path}: {e.Message}");
        }
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("entries");
            foreach (var (k, e) in entries)
            {
                w.WriteStartObject(k);
                switch (e.kind)
                {
                    case Kind.Int: w.WriteNumber("i", e.i); break;
                    case Kind.Float: w.WriteNumber("f", (float)e.f); break;
                    default: w.WriteString("s", e.s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
