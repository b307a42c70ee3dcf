using System.Numerics;
using Kestrin.Engine;

namespace Brontavo.ContentBuilder;

/// <summary>
/// Finds the SVGs under the art folder (one picture per file, named by the file) and rasterises them
/// with what the art folder's pictures.json adds: pivot, pixels per unit, border and repeat. The
/// pixel scale shrinks every raster and its pixels per unit alike, so sizes in world and canvas
/// units stay the same: 0.5 draws world art at 96 pixels per unit, about the size the default
/// window shows it.
/// </summary>
static class PictureSources
{
    public const float DefaultPixelScale = 0.5f;

    public const string MetaFile = "pictures.json";
    const float WorldPpu = 192f, InterfacePpu = 100f;
    const string InterfaceGroup = "ui";

    public static List<Picture> Load(AssetFolder assets, float pixelScale)
    {
        var art = assets.Folder("art");
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in assets.Files("art", "*.svg", recursive: true))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (files.TryGetValue(name, out var other))
                throw new ContentException(assets.Shown(file), "", $"picture name '{name}' is taken by {assets.Shown(other)}");
            files[name] = file;
        }

        var pictures = new Picture[files.Count];
        var list = files.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
        Parallelism.For(list.Count, i =>
        {
            var (name, file) = list[i];
            var p = SvgRasterizer.Rasterize(name, file, assets.Shown(file), pixelScale);
            var group = Path.GetRelativePath(art, file).Split(Path.DirectorySeparatorChar)[0];
            p.ppu = (group == InterfaceGroup ? InterfacePpu : WorldPpu) * pixelScale;
            pictures[i] = p;
        });
        var byName = pictures.ToDictionary(p => p.name, StringComparer.Ordinal);
        ApplyMeta(assets, byName, pixelScale);
        return pictures.ToList();
    }

    static void ApplyMeta(AssetFolder assets, Dictionary<string, Picture> byName, float pixelScale)
    {
        var metaFile = Path.Combine(assets.Folder("art"), MetaFile);
        if (!File.Exists(metaFile)) return;
        var doc = ContentNode.Parse(assets.Shown(metaFile), File.ReadAllText(metaFile));
        foreach (var (name, m) in doc.Members())
        {
            if (!byName.TryGetValue(name, out var p)) throw m.Error($"no picture named '{name}' (no {name}.svg under art)");
            m.ExpectObject();
            p.pivot = m.Vector2("pivot", p.pivot);
            // pictures.json speaks in the SVG's own pixels.
            p.ppu = m.Float("ppu", p.ppu / pixelScale) * pixelScale;
            if (p.ppu <= 0) throw m["ppu"].Error("must be positive");
            p.border = m.Vector4("border", Vector4.Zero) * pixelScale;
            p.repeat = m.Bool("repeat", false);
        }
    }
}
