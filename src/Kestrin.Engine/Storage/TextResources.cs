namespace Kestrin.Engine;

/// <summary>
/// Text resources by name ("tankInfo", "levelNameInfo", ...): looked up in registered texts first,
/// then as files "name.*" in the resource folders, in the order they were added.
/// </summary>
public sealed class TextResources
{
    readonly Dictionary<string, string> registered = new(StringComparer.Ordinal);
    readonly List<string> folders = new();
    static readonly string[] extensions = [".txt", ".csv", ".json", ""];

    public void AddFolder(string folder)
    {
        if (!folders.Contains(folder)) folders.Add(folder);
    }

    public void Register(string name, string text) => registered[name] = text;

    /// <summary>The folders searched, in order.</summary>
    public IReadOnlyList<string> searchFolders => folders;

    /// <summary>The file the resource is read from; null when it is registered text or there is none.</summary>
    public string? FileOf(string name)
    {
        if (registered.ContainsKey(name) || name.Contains("..") || Path.IsPathRooted(name)) return null;
        foreach (var folder in folders)
        {
            foreach (var ext in extensions)
            {
                var p = Path.Combine(folder, name + ext);
                if (File.Exists(p)) return p;
            }
        }
        return null;
    }

    /// <summary>The text of the resource, or null when there is none.</summary>
    public string? Load(string name)
    {
        if (registered.TryGetValue(name, out var t)) return t;
        return FileOf(name) is { } file ? File.ReadAllText(file) : null;
    }
}
