namespace Kestrin.Engine;

/// <summary>
/// A loaded asset bundle: atlas textures on the backend, sprites by picture name, and look templates
/// built on first request and kept. Use it on the main thread.
/// </summary>
public sealed class AssetBundle
{
    readonly Dictionary<string, Sprite> sprites;
    readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    readonly LookFactory factory;

    public Bundle contents { get; }

    /// <summary>Attaches the animation controllers that looks name: by default an animator playing the bundle's controller.</summary>
    public IControllerBinder controllerBinder { get; set; } = new BundleAnimations();

    internal AssetBundle(Bundle contents, IReadOnlyList<Texture> atlases)
    {
        this.contents = contents;
        sprites = new Dictionary<string, Sprite>(contents.pictures.Count, StringComparer.Ordinal);
        foreach (var (name, p) in contents.pictures)
            sprites[name] = new Sprite(name, atlases[p.atlas], p.rect, p.pivot, p.ppu, p.border, p.opaque);
        factory = new LookFactory(n => sprites.GetValueOrDefault(n));
    }

    /// <summary>Starts loading a bundle file in the background (see <see cref="AssetBundleLoadOperation"/>).</summary>
    public static AssetBundleLoadOperation LoadFromFileAsync(string path) => new(path, Engine.Current);

    /// <summary>
    /// The asset of that name and kind: a look's template (<see cref="GameObject"/>, clone it with
    /// Instantiate), a picture (<see cref="Sprite"/>), a sound (<see cref="AudioClip"/>, or its file's
    /// bytes as byte[]). Null when the bundle has none.
    /// </summary>
    public T? LoadAsset<T>(string name) where T : class
    {
        object? asset = typeof(T) == typeof(GameObject) ? LoadTemplate(name)
            : typeof(T) == typeof(Sprite) ? sprites.GetValueOrDefault(name)
            : typeof(T) == typeof(AudioClip) ? contents.sounds.GetValueOrDefault(name)
            : typeof(T) == typeof(byte[]) ? contents.sounds.GetValueOrDefault(name)?.bytes
            : throw new NotSupportedException($"the bundle holds no assets of kind {typeof(T).Name}");
        return asset as T;
    }

    GameObject? LoadTemplate(string name)
    {
        if (templates.TryGetValue(name, out var cached)) return cached;
        if (!contents.looks.TryGetValue(name, out var look)) return null;
        var root = factory.Build(look);
        if (look.controller is { } controller) controllerBinder.Attach(root, controller, contents);
        templates[name] = root;
        return root;
    }
}
