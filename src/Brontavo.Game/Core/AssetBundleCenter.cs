using Kestrin.Engine;

namespace Brontavo.Core;

/// <summary>
/// Owns the asset bundle "newbundle": the first use starts loading it from the program's data folder
/// in the background, and once it is loaded hands out look templates, pictures and sounds by name.
/// A broken bundle ends the start-up with one message saying what is broken.
/// </summary>
public sealed class AssetBundleCenter : Singleton<AssetBundleCenter>
{
    /// <summary>The load in progress; the intro drops it once the bundle is done.</summary>
    public AssetBundleLoadOperation? request;
    /// <summary>The loaded bundle, set when loading completes.</summary>
    public AssetBundle? assetBundle;

    public override void Initialize()
    {
        request = AssetBundle.LoadFromFileAsync(DataFolder.File(Bundle.FileName));
        request.completed += OnLoaded;
    }

    void OnLoaded(AssetBundleLoadOperation operation)
    {
        if (operation.error is not null)
        {
            Log.Error($"cannot start, the asset bundle is broken: {operation.error}");
            Engine.Current.Quit(1);
            return;
        }
        assetBundle = operation.assetBundle;
    }

    /// <summary>From 0 to 1; 0.9 or more once the bundle is ready.</summary>
    public float progress => assetBundle is not null ? 1f : request?.progress ?? 0f;

    public bool IsDone => progress >= 0.9f;

    /// <summary>
    /// The asset of that name and kind: a look's template (<see cref="GameObject"/>, clone it with
    /// <see cref="GameObject.Instantiate(GameObject, Transform?)"/>), a picture (<see cref="Sprite"/>)
    /// or a sound (<see cref="AudioClip"/>, or its file's bytes as byte[]); null before the bundle is
    /// loaded or when it has none.
    /// </summary>
    public T? LoadAsset<T>(string name) where T : class => assetBundle?.LoadAsset<T>(name);

    public const int Worlds = 4;

    // Each world's scenery; the bands and soils have pages of their own, which only the world shown keeps.
    static readonly string[][] worldPictures = [.. Enumerable.Range(0, Worlds).Select(w =>
        new[] { "sky", "clouds", "mountains", "terrain", "grass" }.Select(layer => $"world{w}_{layer}").ToArray())];

    /// <summary>Puts the pages of several pictures on the graphics card for good: every scene after the title draws from them.</summary>
    public void UseSharedPages() => assetBundle?.LoadSharedPages();

    /// <summary>Puts one world's scenery on the graphics card and takes the other worlds' off: a scene shows one world at a time.</summary>
    public void UseWorld(int world)
    {
        if (assetBundle is not { } bundle) return;
        world = Math.Clamp(world, 0, Worlds - 1);
        for (int w = 0; w < Worlds; w++)
            if (w != world) bundle.UnloadPages(worldPictures[w]);
        bundle.LoadPages(worldPictures[world]);
    }
}
