using System.IO.Compression;
using System.Text;

namespace Kestrin.Engine;

/// <summary>
/// The contents of the asset bundle file, read into memory and checked: its entries by path, the
/// picture table and the parsed looks. Reading touches no engine state, so it runs on a worker thread.
/// </summary>
public sealed class Bundle
{
    public const string FileName = "newbundle";
    public const string LooksFolder = "looks/";
    public const string ClipsFolder = "clips/";
    public const string ControllersFolder = "controllers/";
    public const string AudioFolder = "audio/";
    public const string ManifestEntry = "manifest.json";

    readonly Dictionary<string, byte[]> entries;

    public IReadOnlyDictionary<string, PictureInfo> pictures { get; }
    public IReadOnlyDictionary<string, LookDocument> looks { get; }
    /// <summary>The sounds of "audio/": WAV files, and compressed ones (the music), checked.</summary>
    public IReadOnlyDictionary<string, AudioClip> sounds { get; }
    /// <summary>Number of atlas pages ("atlas/0.png" …).</summary>
    public int atlasCount { get; }

    Bundle(Dictionary<string, byte[]> entries, Dictionary<string, PictureInfo> pictures, Dictionary<string, LookDocument> looks,
        Dictionary<string, AudioClip> sounds, int atlasCount)
    {
        this.entries = entries;
        this.pictures = pictures;
        this.looks = looks;
        this.sounds = sounds;
        this.atlasCount = atlasCount;
    }

    public static string AtlasEntry(int page) => $"atlas/{page}.png";

    public static Bundle ReadFile(string path, Action<float>? progress = null)
    {
        if (!File.Exists(path)) throw new ContentException(path, "", "the bundle file is missing");
        // Unzipped straight from the file: the zip itself is never held in memory.
        using var file = File.OpenRead(path);
        return Read(file, path, progress);
    }

    /// <summary>Reads a zipped bundle; <paramref name="label"/> names it in messages.</summary>
    public static Bundle Read(byte[] zip, string label, Action<float>? progress = null) =>
        Read(new MemoryStream(zip, writable: false), label, progress);

    static Bundle Read(Stream zip, string label, Action<float>? progress)
    {
        var entries = ReadEntries(zip, label, progress);
        string Text(string entry) => Encoding.UTF8.GetString(entries[entry]);

        if (!entries.ContainsKey(PictureTable.EntryName)) throw new ContentException(label, PictureTable.EntryName, "missing");
        var pictures = Wrap(label, () => PictureTable.Parse(Text(PictureTable.EntryName)));
        int pages = pictures.Count == 0 ? 0 : pictures.Values.Max(p => p.atlas) + 1;
        for (int i = 0; i < pages; i++)
            if (!entries.ContainsKey(AtlasEntry(i))) throw new ContentException(label, AtlasEntry(i), "missing (pictures.json places pictures on it)");

        var looks = new Dictionary<string, LookDocument>(StringComparer.Ordinal);
        foreach (var (name, entry) in Named(entries.Keys, LooksFolder, ".json"))
        {
            var look = Wrap(label, () => LookDocument.Parse(entry, Text(entry)));
            Wrap(label, () => look.CheckReferences(entry, pictures.ContainsKey, c => entries.ContainsKey($"{ControllersFolder}{c}.json")));
            looks[name] = look;
        }
        var sounds = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        ReadSounds(entries, label, sounds, ".wav", AudioClip.FromWav);
        ReadSounds(entries, label, sounds, Adpcm.Extension, AudioClip.FromCompressed);
        progress?.Invoke(1f);
        return new Bundle(entries, pictures, looks, sounds, pages);
    }

    static void ReadSounds(Dictionary<string, byte[]> entries, string label, Dictionary<string, AudioClip> sounds,
        string extension, Func<string, byte[], AudioClip> read)
    {
        foreach (var (name, entry) in Named(entries.Keys, AudioFolder, extension))
        {
            if (sounds.ContainsKey(name)) throw new ContentException(label, entry, $"a second file of sound '{name}'");
            try
            {
                sounds[name] = read(name, entries[entry]);
            }
            catch (InvalidDataException e)
            {
                throw new ContentException($"{label}/{entry}", "", e.Message);
            }
        }
    }

    static Dictionary<string, byte[]> ReadEntries(Stream zip, string label, Action<float>? progress)
    {
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        try
        {
            using var archive = new ZipArchive(zip, ZipArchiveMode.Read);
            int done = 0, total = archive.Entries.Count;
            foreach (var e in archive.Entries)
            {
                if (e.FullName.EndsWith('/') && e.Length == 0) continue;
                if (!IsSafeEntryName(e.FullName)) throw new ContentException(label, e.FullName, "entry path escapes the bundle");
                if (entries.ContainsKey(e.FullName)) throw new ContentException(label, e.FullName, "entry appears twice");
                using var s = e.Open();
                var bytes = new byte[e.Length];
                s.ReadExactly(bytes);
                entries[e.FullName] = bytes;
                progress?.Invoke(0.9f * ++done / total);
            }
        }
        catch (InvalidDataException e)
        {
            throw new ContentException(label, "", $"not a readable zip file: {e.Message}");
        }
        return entries;
    }

    /// <summary>A relative path of plain segments: no root, no drive, no backslash, no "." or "..".</summary>
    public static bool IsSafeEntryName(string name)
    {
        if (name.Length == 0 || name[0] == '/' || name.Contains('\\') || name.Contains(':')) return false;
        foreach (var segment in name.Split('/'))
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
        return true;
    }

    static T Wrap<T>(string label, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (ContentException e)
        {
            throw new ContentException($"{label}/{e.file}", e.field, e.problem);
        }
    }

    static void Wrap(string label, Action check) => Wrap(label, () => { check(); return 0; });

    static IEnumerable<(string name, string entry)> Named(IEnumerable<string> paths, string folder, string extension)
    {
        foreach (var p in paths.OrderBy(p => p, StringComparer.Ordinal))
            if (p.StartsWith(folder, StringComparison.Ordinal) && p.EndsWith(extension, StringComparison.Ordinal) && p.IndexOf('/', folder.Length) < 0)
                yield return (p[folder.Length..^extension.Length], p);
    }

    public bool Contains(string entry) => entries.ContainsKey(entry);

    /// <summary>The bytes of an entry (empty once let go), or null when the bundle has none of that path.</summary>
    public byte[]? Bytes(string entry) => entries.TryGetValue(entry, out var b) ? b : null;

    /// <summary>Lets go of an entry's bytes once they live elsewhere (an atlas page on the graphics card); its path stays listed.</summary>
    public void Release(string entry)
    {
        if (entries.ContainsKey(entry)) entries[entry] = [];
    }

    public string? Text(string entry) => entries.TryGetValue(entry, out var b) ? Encoding.UTF8.GetString(b) : null;

    /// <summary>The names of the entries in a folder with an extension ("audio/", ".wav" → "tank_shot", …).</summary>
    public IEnumerable<string> Names(string folder, string extension) => Named(entries.Keys, folder, extension).Select(n => n.name);

    public IEnumerable<string> EntryPaths => entries.Keys;
}
