using Kestrin.Engine;

namespace Brontavo.ContentBuilder;

/// <summary>
/// Reads and checks the JSON sources: clips and controllers must be well-formed and named for their
/// files, controller states must name clips that exist, looks must name pictures and controllers
/// that exist. The first fault stops the build, naming its file and field.
/// </summary>
static class ContentChecks
{
    public sealed record Checked(List<JsonSource> looks, List<JsonSource> clips, List<JsonSource> controllers);

    public static Checked Run(AssetFolder assets, ISet<string> pictures)
    {
        var clips = Read(assets, "anim/clips", CheckClip);
        var clipNames = clips.Select(c => c.name).ToHashSet(StringComparer.Ordinal);
        var controllers = Read(assets, "anim/controllers", (source, doc) => CheckController(source, doc, clipNames));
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

    static void CheckClip(JsonSource source, ContentNode doc) => CheckNamedForFile(source, doc);

    static void CheckController(JsonSource source, ContentNode doc, ISet<string> clips)
    {
        CheckNamedForFile(source, doc);
        foreach (var layer in doc["layers"].Items())
        {
            var states = layer["states"];
            var stateNames = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (state, clip) in states.Members())
            {
                var clipName = clip.AsString();
                if (!clips.Contains(clipName)) throw clip.Error($"no animation clip named '{clipName}'");
                stateNames.Add(state);
            }
            if (layer.Has("default"))
            {
                var d = layer["default"];
                if (!stateNames.Contains(d.AsString())) throw d.Error($"no state named '{d.AsString()}' in this layer");
            }
        }
    }
}
