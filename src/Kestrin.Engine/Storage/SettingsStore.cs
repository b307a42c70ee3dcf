using System.Text.Json;

namespace Kestrin.Engine;

/// <summary>
/// Stored key-value settings (int, float, string) in one file. Saves are atomic: the new content goes
/// to a temporary file that is flushed to disk and then renamed over the old one, so a crash keeps
/// the previous file. Each entry is read on its own: one that cannot be read is logged and left out,
/// so it reads as its default and the others stay. A file that is not whole JSON is kept beside it as
/// "*.bad" (see <see cref="damage"/>), with the entries read before the damage.
/// </summary>
public sealed class SettingsStore
{
    internal enum Kind : byte { Int, Float, String }

    internal readonly record struct Entry(Kind kind, int i, double f, string? s);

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

    // Each process writes its own temporary file: two games on one data folder (a duel on one machine)
    // must never rename the other's half-written file into place.
    string TempPath(int processId) => path + ".tmp" + processId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Removes temporary files left by processes killed in the middle of a save.</summary>
    void RemoveLeftovers()
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var prefix = Path.GetFileName(path) + ".tmp";
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                if (!int.TryParse(Path.GetFileName(file).AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id)) continue;
                if (id == Environment.ProcessId || !IsRunning(id)) File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for a later start: a leftover costs only its space.
        }
    }

    static bool IsRunning(int processId)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(processId);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    void Load()
    {
        if (path.Length == 0) return;
        RemoveLeftovers();
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable now is not broken: never write over a file that may still hold the player's progress.
            Log.Error($"settings file {path} could not be read ({e.Message}); it will not be overwritten");
            unwritable = true;
            return;
        }
        if (SettingsReader.Read(path, bytes, (key, entry) => entries[key] = entry) is { } reason) SetAside(reason);
    }

    bool unwritable, toldUnwritable, failing;

    /// <summary>
    /// Why the file was set aside as "*.bad" when it was opened (it was not a settings file, or it was
    /// cut short); null when it read whole. Entries read before the damage are kept.
    /// </summary>
    public string? damage { get; private set; }

    /// <summary>The player has been told of <see cref="damage"/>; it is not told again in this run.</summary>
    public void AcknowledgeDamage() => damage = null;

    void SetAside(string reason)
    {
        damage = reason;
        var bad = path + ".bad";
        try
        {
            File.Copy(path, bad, overwrite: true);
            // Written again at the first flush, so the next start finds a whole file and says nothing.
            isDirty = true;
            Log.Error($"settings file {path} is damaged ({reason}); kept as {bad}, {(entries.Count > 0 ? $"{entries.Count} entries read before the damage" : "starting with defaults")}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings file {path} is damaged ({reason}) and could not be kept ({e.Message}); it will not be overwritten");
            unwritable = true;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return entries.TryGetValue(key, out var e) ? e.kind switch { Kind.Int => e.i, Kind.Float => (int)e.f, _ => defaultValue } : defaultValue;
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
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, WholeText(value ?? "")));

    /// <summary>
    /// The text with every lone surrogate replaced by U+FFFD, as UTF-8 would store it anyway: the
    /// file's writer refuses broken UTF-16, and one such text must not stop every later save.
    /// </summary>
    static string WholeText(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            return System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(text));
        }
        return text;
    }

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
        key = WholeText(key);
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
            // Said once: every later save of the run would say the same.
            if (!toldUnwritable) Log.Warn($"settings are not saved in this run: {path} could not be read and is left as it is");
            toldUnwritable = true;
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var temp = TempPath(Environment.ProcessId);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            if (failing) Log.Warn($"settings are saved to {path} again");
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tried again at the next change; said once until a save succeeds (a full disk would say it every frame).
            isDirty = true;
            if (!failing) Log.Error($"settings could not be saved to {path}: {e.Message}");
            failing = true;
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
