namespace Kestrin.Engine;

/// <summary>
/// A loaded asset bundle: atlas textures on the backend, sprites by picture name, and look templates
/// built on first request and kept. Use it on the main thread.
/// No page is on the graphics card until a scene asks for it as it is built (the title shows none):
/// the pages of several pictures once and for good (<see cref="LoadSharedPages"/>), their PNG let go
/// then; a page of one picture (a repeating band, a world's scenery) keeps its PNG and is on the card
/// only while a scene wants it (<see cref="LoadPages"/>, and <see cref="UnloadPages"/> lets the others
/// go). A page drawn while off comes back as it is drawn, with a warning, late but never missing.
/// </summary>
public sealed class AssetBundle
{
    readonly Dictionary<string, Sprite> sprites;
    readonly IReadOnlyList<Texture> atlases;
    readonly bool[] swappable;
    readonly IRenderBackend backend;
    readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    readonly LookFactory factory;

    public Bundle contents { get; }

    /// <summary>Attaches the animation controllers that looks name: by default an animator playing the bundle's controller.</summary>
    public IControllerBinder controllerBinder { get; set; } = new BundleAnimations();

    internal AssetBundle(Bundle contents, IReadOnlyList<Texture> atlases, IRenderBackend backend)
    {
        this.contents = contents;
        this.atlases = atlases;
        this.backend = backend;
        swappable = new bool[atlases.Count];
        for (int i = 0; i < atlases.Count; i++)
        {
            swappable[i] = Swappable(contents, i);
            atlases[i].bringBack = BringBack;
        }
        sprites = new Dictionary<string, Sprite>(contents.pictures.Count, StringComparer.Ordinal);
        foreach (var (name, p) in contents.pictures)
            sprites[name] = new Sprite(name, atlases[p.atlas], p.rect, p.pivot, p.ppu, p.border, p.opaque, p.content, p.steps, p.solid, p.clear);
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

    /// <summary>Whether a page keeps its PNG to come back after it is unloaded: a page of one picture does.</summary>
    internal static bool Swappable(Bundle contents, int page) => contents.pictures.Values.Count(p => p.atlas == page) == 1;

    /// <summary>Takes the pages of these pictures off the graphics card, those that can come back (one picture a page); others stay.</summary>
    public void UnloadPages(IEnumerable<string> pictures)
    {
        foreach (var page in Pages(pictures))
            if (swappable[page]) backend.Unload(atlases[page]);
    }

    /// <summary>Puts the pages of several pictures on the graphics card, where they stay; call it while a scene that shows pictures is built.</summary>
    public void LoadSharedPages()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int uploaded = 0;
        for (int page = 0; page < atlases.Count; page++)
            if (!swappable[page] && Upload(page)) uploaded++;
        if (uploaded > 0) Log.Info($"asset bundle: {uploaded} shared pages decoded and uploaded in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:N0} ms");
    }

    /// <summary>Puts the pages of these pictures back on the graphics card if they were taken off; call it while a scene is built.</summary>
    public void LoadPages(IEnumerable<string> pictures)
    {
        foreach (var page in Pages(pictures)) Upload(page);
    }

    /// <summary>Whether the page of a picture is on the graphics card.</summary>
    public bool IsResident(string picture) => sprites.TryGetValue(picture, out var s) && s.texture.resident;

    HashSet<int> Pages(IEnumerable<string> pictures)
    {
        var pages = new HashSet<int>();
        foreach (var name in pictures)
            if (contents.pictures.TryGetValue(name, out var p)) pages.Add(p.atlas);
        return pages;
    }

    /// <summary>Puts a page on the graphics card unless it is there or on its way; whether it did.</summary>
    bool Upload(int index)
    {
        var page = atlases[index];
        // A shared page's PNG is gone once it was asked for (its texture may still wait for the window).
        if (page.resident || contents.Bytes(page.name) is not { Length: > 0 } png) return false;
        backend.Reload(page, png);
        if (!swappable[index]) contents.Release(page.name);
        return true;
    }

    readonly HashSet<Texture> toldLate = new(ReferenceEqualityComparer.Instance);

    void BringBack(Texture page)
    {
        if (toldLate.Add(page)) Log.Warn($"atlas page {page.name} was drawn while off the graphics card; it is loaded late (a scene did not ask for it)");
        for (int i = 0; i < atlases.Count; i++)
            if (ReferenceEquals(atlases[i], page)) Upload(i);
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
