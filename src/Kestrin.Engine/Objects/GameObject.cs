using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform and components.
/// A template (<see cref="CreateTemplate"/>) lives outside every scene and is only cloned.
/// </summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> components = new(4);
    internal Scene? sceneRef;
    internal bool isTemplate;
    bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;

    public string name;
    public string tag = "Untagged";
    public int layer;

    public Transform transform { get; }

    /// <summary>Creates an active root object in the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, template: false) { }

    GameObject(string name, bool template)
    {
        this.name = name;
        isTemplate = template;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        if (!template)
        {
            var scene = Engine.Current.Scenes.activeScene;
            sceneRef = scene;
            scene.AddRoot(this);
            activeInHierarchyFlag = true;
        }
    }

    /// <summary>Creates an object that belongs to no scene and is never run: a template to clone.</summary>
    public static GameObject CreateTemplate(string name) => new(name, template: true);

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag;
    public bool IsTemplate => isTemplate;

    /// <summary>The scene the object is in; null for templates.</summary>
    public Scene? scene => sceneRef;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelfFlag == value) return;
        activeSelfFlag = value;
        Engine.Current.World.RefreshActive(this);
    }

    internal bool ParentActive => transform.parent is null ? !isTemplate : transform.parent.gameObject.activeInHierarchyFlag;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddExisting(c);
        return c;
    }

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        var c = (Component)Activator.CreateInstance(type)!;
        AddExisting(c);
        return c;
    }

    internal void AddExisting(Component c)
    {
        c.Attach(this);
        components.Add(c);
        if (activeInHierarchyFlag) Engine.Current.World.ActivateComponent(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> result) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) result.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!includeInactive && !go.activeSelfFlag) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> result, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelfFlag) return;
        GetComponents(result);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.GetComponentsInChildren(result, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Calls a parameterless method by name on every behaviour of this object that has one.</summary>
    public void SendMessage(string methodName)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.destroyed) continue;
            MethodCache.Find(b.behaviourType, methodName)?.Invoke(b, null);
        }
    }

    internal void MoveToScene(Scene target)
    {
        if (sceneRef == target || isTemplate) return;
        sceneRef?.RemoveRoot(this);
        SetSceneRecursive(target);
        target.AddRoot(this);
    }

    internal void SetSceneRecursive(Scene? target)
    {
        sceneRef = target;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.SetSceneRecursive(target);
    }

    /// <summary>Clones an object tree into the active scene (or under <paramref name="parent"/>).</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        Engine.Current.World.Clone(original, parent, null, null);

    /// <summary>Clones an object tree at a world position and rotation.</summary>
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Current.World.Clone(original, parent, position, rotation);

    /// <summary>Clones the object of a component and returns the same component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Engine.Current.World.Clone(original.gameObject, parent, null, null);
        return (T)copy.components[original.gameObject.components.IndexOf(original)];
    }

    /// <summary>The first active root object of the loaded scenes with this name, else null.</summary>
    public static GameObject? Find(string name) => Engine.Current.Scenes.FindRootByName(name);

    public static T? FindObjectOfType<T>() where T : class => Engine.Current.Scenes.FindObjectOfType<T>();

    public override string ToString() => name;
}
