/*
 * Holds the layers an animator plays and builds them from a controller file. FromJson reads the
 * root through AnimationJson and passes each layer to ReadLayer, which resolves clip names through
 * the caller's lookup while loading, so an unknown clip fails here and not during playback. Layer
 * order matters: the animator applies layers by index, and later ones override earlier ones.
 */
using System.Text.Json;

namespace Kestrin.Engine;

/// <summary>Named states on layers, each playing a clip; shared by every animator that uses it.</summary>
public sealed class AnimatorController
{
    readonly AnimatorControllerLayer[] layerArray;

    public string name { get; }
    public IReadOnlyList<AnimatorControllerLayer> layers => layerArray;

    public AnimatorController(string name, AnimatorControllerLayer[] layers)
    {
        if (layers.Length == 0) throw new ArgumentException("a controller needs at least one layer");
        this.name = name;
        // The copy keeps later changes to the caller's array out of this controller; the layer
        // objects themselves are shared.
        layerArray = (AnimatorControllerLayer[])layers.Clone();
    }

    /// <summary>
    /// Reads a controller file (see the content formats page); <paramref name="clips"/> looks clips up by name.
    /// A file that breaks the format, or names a clip the lookup lacks, is rejected with an
    /// <see cref="ContentException"/> naming <paramref name="file"/> and the field.
    /// </summary>
    public static AnimatorController FromJson(string json, string file, Func<string, AnimationClip?> clips)
    {
        var r = new AnimationJson(file);
        var root = r.Root(json);
        r.WarnUnknown(root, "", "name", "layers");
        var name = r.Name(root, "name", "");
        var layers = new List<AnimatorControllerLayer>();
        int i = 0;
        foreach (var l in r.Items(root, "layers", "", required: true))
        {
            layers.Add(ReadLayer(r, l, i, clips));
            i++;
        }
        // Items rejects only a missing field, so an empty array gets this far.
        if (layers.Count == 0) throw r.Fail("layers", "needs at least one layer");
        return new AnimatorController(name, layers.ToArray());
    }

    static AnimatorControllerLayer ReadLayer(AnimationJson r, JsonElement l, int index, Func<string, AnimationClip?> clips)
    {
        var at = AnimationJson.Index("layers", index);
        r.Object(l, at);
        r.WarnUnknown(l, at, "name", "default", "states");
        // Unnamed layers are named by position: index 0 gives "Base", index 2 gives "Layer 2".
        var name = r.String(l, "name", at, fallback: index == 0 ? "Base" : $"Layer {index}");
        var statesAt = AnimationJson.Join(at, "states");
        if (!r.Has(l, "states", out var statesJson)) throw r.Fail(statesAt, "is missing");
        r.Object(statesJson, statesAt);
        var states = new List<AnimatorState>();
        // States are an object's properties, name to clip name, kept in file order.
        foreach (var p in statesJson.EnumerateObject())
        {
            var field = AnimationJson.Join(statesAt, p.Name);
            if (p.Name.Length == 0) throw r.Fail(field, "a state needs a name");
            if (p.Value.ValueKind != JsonValueKind.String) throw r.Fail(field, "must name a clip");
            var clipName = p.Value.GetString()!;
            var clip = clips(clipName) ?? throw r.Fail(field, $"no clip named '{clipName}'");
            // Enumerating a JSON object yields repeated names separately, so duplicates must be
            // caught here.
            if (states.Exists(s => s.name == p.Name)) throw r.Fail(field, "the state is named twice");
            states.Add(new AnimatorState(p.Name, clip));
        }
        if (states.Count == 0) throw r.Fail(statesAt, "needs at least one state");
        // The default is required even when there is a single state, and is read after the states
        // so that it can be checked against them.
        var defaultName = r.Name(l, "default", at);
        if (!states.Exists(s => s.name == defaultName)) throw r.Fail(AnimationJson.Join(at, "default"), $"'{defaultName}' is not one of the layer's states");
        return new AnimatorControllerLayer(name, states.ToArray(), defaultName);
    }

    public override string ToString() => name;
}
