namespace Brontavo.ContentBuilder;

/// <summary>The assets folder: where each kind of source lives, and how a file is named in messages.</summary>
sealed class AssetFolder(string root)
{
    public string root { get; } = Path.GetFullPath(root);

    public string Folder(string relative) => Path.Combine(root, relative);

    /// <summary>The files of a subfolder, sorted; none when the folder is not there.</summary>
    public IEnumerable<string> Files(string relative, string pattern, bool recursive = false)
    {
        var dir = Folder(relative);
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, pattern, recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly)
            .Order(StringComparer.Ordinal);
    }

    /// <summary>A file as messages show it: from the assets folder's own name ("assets/looks/tank.json").</summary>
    public string Shown(string file) =>
        Path.Combine(Path.GetFileName(root), Path.GetRelativePath(root, file)).Replace(Path.DirectorySeparatorChar, '/');
}
