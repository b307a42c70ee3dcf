using Kestrin.Engine;

namespace Brontavo.ContentBuilder;

/// <summary>
/// Reads and checks the JSON sources with the engine's own readers: clips and controllers must read
/// as the animation system reads them and be named for their files, controller states must name
/// clips that exist, looks must name pictures and controllers that exist. The first fault stops
/// the build, naming its file and field.
/// </summary>
static class ContentChecks
{
    public sealed record Checked(List<JsonSource> looks, List<JsonSource> clips, List<JsonSource> controllers);

    public static Checked Run(AssetFolder assets, ISet<string> pictures)
    {
        var parsedClips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        var clips = Read(assets, "anim/clips", (source, doc) =>
        {
            CheckNamedForFile(source, doc);
            parsedClips[source.name] = AnimationClip.FromJson(source.text, source.shown);
        });
        var controllers = Read(assets, "anim/controllers", (source, doc) =>
        {
            CheckNamedForFile(source, doc);
            AnimatorController.FromJson(source.text, source.shown, parsedClips.GetValueOrDefault);
        });
        var controllerNames = controllers.Select(c => c.name).ToHashSet(StringComparer.Ordinal);
        var looks = Read(assets, "looks", (source, _) =>
            LookDocument.Parse(source.shown, source.text).CheckReferences(source.shown, pictures.Contains, controllerNames.Contains));
        return new Checked(looks, clips, controllers);
    }

    static List<JsonSource> Read(AssetFolder assets, string folder, Action<JsonSource, ContentNode> check)
    {
        var list = new List<JsonSource>();
        foreach (var file in assets.Files(folder, "*.json"))
        {
            var source = new JsonSource(Path.GetFileNameWithoutExtension(file), assets.Shown(file), File.ReadAllText(file));
            var doc = ContentNode.Parse(source.shown, source.text);
            doc.ExpectObject();
            check(source, doc);
            list.Add(source);
        }
        return list;
    }

    static void CheckNamedForFile(JsonSource source, ContentNode doc)
    {
        var name = doc["name"].AsString();
        if (name != source.name) throw doc["name"].Error($"is '{name}' but the file is named '{source.name}'");
    }
}
