using System.Runtime.CompilerServices;

namespace Kestrin.Engine;

/// <summary>
/// The clips and controllers of asset bundles, read from their files on first use and kept. As the bundle's
/// controller binder it gives each look that names a controller an <see cref="Animator"/> playing it.
/// A malformed file is rejected with a <see cref="ContentException"/> naming the file and the field.
/// </summary>
public sealed class BundleAnimations : IControllerBinder
{
    sealed class Cache
    {
        public readonly Dictionary<string, AnimationClip?> clips = new(StringComparer.Ordinal);
        public readonly Dictionary<string, AnimatorController?> controllers = new(StringComparer.Ordinal);
    }

    readonly ConditionalWeakTable<Bundle, Cache> caches = new();

    public void Attach(GameObject root, string controller, Bundle bundle)
    {
        var c = Controller(bundle, controller) ?? throw new ContentException($"{Bundle.ControllersFolder}{controller}.json", "", "missing from the bundle");
        (root.GetComponent<Animator>() ?? root.AddComponent<Animator>()).controller = c;
    }

    /// <summary>The controller "controllers/<paramref name="name"/>.json" of the bundle; null when there is none.</summary>
    public AnimatorController? Controller(Bundle bundle, string name)
    {
        var cache = caches.GetOrCreateValue(bundle);
        if (cache.controllers.TryGetValue(name, out var known)) return known;
        var file = $"{Bundle.ControllersFolder}{name}.json";
        var text = bundle.Text(file);
        var made = text is null ? null : AnimatorController.FromJson(text, file, clip => Clip(bundle, clip));
        cache.controllers[name] = made;
        return made;
    }

    /// <summary>The clip "clips/<paramref name="name"/>.json" of the bundle; null when there is none.</summary>
    public AnimationClip? Clip(Bundle bundle, string name)
    {
        var cache = caches.GetOrCreateValue(bundle);
        if (cache.clips.TryGetValue(name, out var known)) return known;
        var file = $"{Bundle.ClipsFolder}{name}.json";
        var text = bundle.Text(file);
        var made = text is null ? null : AnimationClip.FromJson(text, file);
        cache.clips[name] = made;
        return made;
    }
}
