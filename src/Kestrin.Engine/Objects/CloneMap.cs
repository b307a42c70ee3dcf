namespace Kestrin.Engine;

/// <summary>Originals of a cloned tree and their copies; references outside the tree map to themselves.</summary>
public sealed class CloneMap
{
    readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);
    internal readonly List<(Component src, Component dst)> Components = new(8);

    internal void Add(GameObject src, GameObject dst) => map[src] = dst;

    internal void Add(Component src, Component dst)
    {
        map[src] = dst;
        if (src is not Transform) Components.Add((src, dst));
    }

    /// <summary>The copy of <paramref name="original"/> when it is part of the cloned tree, else the original.</summary>
    public T? Remap<T>(T? original) where T : EngineObject =>
        original is not null && map.TryGetValue(original, out var copy) ? (T)copy : original;
}
