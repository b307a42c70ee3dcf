namespace Brontavo.ContentBuilder.Tests;

/// <summary>A private copy of the fixture assets folder, so a test can break a file without touching others.</summary>
sealed class FixtureAssets : IDisposable
{
    public string root { get; }
    public string assets => Path.Combine(root, "assets");
    public string bundle => Path.Combine(root, "out", "newbundle");

    public FixtureAssets()
    {
        root = Path.Combine(Path.GetTempPath(), $"content-{Guid.NewGuid():N}");
        var source = Path.Combine(AppContext.BaseDirectory, "ContentFixtures", "assets");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(assets, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Write(string relative, string text)
    {
        var path = Path.Combine(assets, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Builds at the SVGs' own size unless told otherwise, so rectangles read in their pixels.</summary>
    public BundleBuilder.Report Build(bool force = false, float pixelScale = 1f) => BundleBuilder.Build(assets, bundle, force, pixelScale: pixelScale);

    public void Dispose() => Directory.Delete(root, recursive: true);
}
