using Kestrin.Engine;

namespace Brontavo.Tests.Tables;

/// <summary>The content the game ships, read from the source tree's assets folder.</summary>
static class ShippedAssets
{
    public static string Folder(string name) => Path.Combine(SourceTree(), "assets", name);

    /// <summary>The folder of the solution that the tests were built from.</summary>
    public static string SourceTree()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brontavo.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("the source tree is not above " + AppContext.BaseDirectory);
    }

    /// <summary>A headless engine whose text resources are the shipped tables (and levels).</summary>
    public static HeadlessHost Host()
    {
        Log.quiet = true;
        var host = new HeadlessHost();
        host.engine.Resources.AddFolder(Folder("tables"));
        host.engine.Resources.AddFolder(Folder("levels"));
        return host;
    }
}
