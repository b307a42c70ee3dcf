using System.Diagnostics.CodeAnalysis;

namespace Kestrin.Engine;

/// <summary>A part of a game object. Components are created with <see cref="GameObject.AddComponent{T}"/>.</summary>
// Clones copy every field of a component (ComponentCloner): every component type keeps them.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public abstract class Component : EngineObject
{
    GameObject? owner;

    /// <summary>The object this component belongs to.</summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform transform => gameObject.transform;

    public string name { get => gameObject.name; set => gameObject.name = value; }

    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal void Attach(GameObject go) => owner = go;

    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.owner = null;
        c.destroyed = false;
        c.ResetRuntimeState();
        return c;
    }

    /// <summary>Clears what the engine keeps about a live component, so a copy starts fresh.</summary>
    internal virtual void ResetRuntimeState() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public bool CompareTag(string t) => gameObject.tag == t;

    /// <summary>Called on the copy right after an object tree is cloned, with the map from originals to copies.</summary>
    protected internal virtual void OnCloned(CloneMap map) { }

    /// <summary>Called when the component is removed from the world (any component, not only behaviours).</summary>
    internal virtual void OnRemoved() { }

    public override string ToString() => owner is null ? GetType().Name : $"{owner.name} ({GetType().Name})";
}
