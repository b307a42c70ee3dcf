namespace Kestrin.Engine;

/// <summary>
/// Loaded objects by name: templates, materials, sprites. Content loaders register what they read;
/// game code loads by name and gets null for a name nobody registered.
/// </summary>
public sealed class AssetResources
{
    readonly Dictionary<string, object> items = new(StringComparer.Ordinal);

    public void Register(string name, object asset) => items[name] = asset;

    public T? Load<T>(string name) where T : class => items.TryGetValue(name, out var o) ? o as T : null;

    public bool Contains(string name) => items.ContainsKey(name);

    public IEnumerable<string> Names => items.Keys;
}
