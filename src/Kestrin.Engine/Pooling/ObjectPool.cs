using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kestrin.Engine;

/// <summary>
/// Reuses copies of templates. <see cref="Spawn"/> takes a despawned copy of the template (or clones a new one),
/// makes it look like a fresh clone again (local placement, scale, colours of sprites, texts and interface graphics, activation and the
/// enabled flags of its parts, as in the template), places and activates it, then calls <c>OnSpawned()</c> on
/// its object's behaviours. Activation restarts its animators' default states and its particle bursts.
/// <see cref="Despawn"/> calls <c>OnDespawned()</c>, deactivates the copy and keeps it for the next spawn.
/// Copies live in the scene they were spawned in and end with it.
/// </summary>
public sealed class ObjectPool
{
    sealed class Record(GameObject template)
    {
        public readonly GameObject template = template;
        public bool despawned;
    }

    readonly Dictionary<GameObject, Stack<GameObject>> free = new(ReferenceEqualityComparer.Instance);
    readonly ConditionalWeakTable<GameObject, Record> records = new();

    ObjectPool() { }

    static ObjectPool current => Engine.Current.Service(static _ => new ObjectPool());

    /// <summary>A fresh-looking copy of <paramref name="template"/> at a world position and rotation, under <paramref name="parent"/> if given.</summary>
    public static GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        current.Take(template, position, rotation, parent);

    /// <summary>Returns a spawned copy to its pool. A copy the pool did not make is destroyed instead, with a warning.</summary>
    public static void Despawn(GameObject instance) => current.Give(instance);

    /// <summary>Whether the object is a copy made by the pool that is out (spawned, not despawned).</summary>
    public static bool IsSpawned(GameObject instance) =>
        instance && current.records.TryGetValue(instance, out var r) && !r.despawned;

    /// <summary>How many despawned copies of the template wait for reuse.</summary>
    public static int CountFree(GameObject template) => current.free.TryGetValue(template, out var s) ? s.Count : 0;

    GameObject Take(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        GameObject? go = null;
        if (free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0 && go is null)
            {
                var candidate = stack.Pop();
                if (candidate) go = candidate;
            }
        }
        if (go is null)
        {
            go = GameObject.Instantiate(template, position, rotation, parent);
            records.AddOrUpdate(go, new Record(template));
        }
        else
        {
            records.TryGetValue(go, out var r);
            r!.despawned = false;
            if (parent is not null || go.transform.parent is not null) go.transform.SetParent(parent, false);
            ResetTree(go.transform, template.transform, root: true);
            go.transform.SetPositionAndRotation(position, rotation);
            go.SetActive(true);
        }
        go.SendMessage("OnSpawned");
        return go;
    }

    void Give(GameObject instance)
    {
        if (!instance) return;
        if (!records.TryGetValue(instance, out var r))
        {
            Log.Warn($"{instance.name} was not spawned by the pool; destroyed instead");
            EngineObject.Destroy(instance);
            return;
        }
        if (r.despawned) return;
        instance.SendMessage("OnDespawned");
        r.despawned = true;
        instance.SetActive(false);
        if (!free.TryGetValue(r.template, out var stack)) free[r.template] = stack = new Stack<GameObject>(8);
        stack.Push(instance);
    }

    /// <summary>Sets what animations and play change back to the template's values, part by part where the trees still match.</summary>
    static void ResetTree(Transform copy, Transform original, bool root)
    {
        if (root) copy.localScale = original.localScale;
        else
        {
            copy.CopyLocalFrom(original);
            copy.gameObject.SetActive(original.gameObject.activeSelf);
        }
        var cs = copy.gameObject.Components;
        var os = original.gameObject.Components;
        for (int i = 1; i < os.Count && i < cs.Count; i++)
        {
            var o = os[i];
            var c = cs[i];
            if (c.GetType() != o.GetType()) break;
            switch (o)
            {
                case SpriteRenderer s: ((SpriteRenderer)c).color = s.color; break;
                case WorldText t: ((WorldText)c).color = t.color; break;
                case Graphic g: ((Graphic)c).color = g.color; break;
            }
            if (o is Behaviour ob) ((Behaviour)c).enabled = ob.enabled;
        }
        int n = Math.Min(copy.childCount, original.childCount);
        for (int i = 0; i < n; i++)
        {
            var cc = copy.GetChild(i);
            var oc = original.GetChild(i);
            if (cc.gameObject.name == oc.gameObject.name) ResetTree(cc, oc, root: false);
        }
    }
}
