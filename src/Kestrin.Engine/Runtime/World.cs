/*
 * Keeps the lists of behaviours called each frame and carries objects through activation,
 * destruction and cloning. RefreshActive compares an object's wanted state with its stored flag
 * and passes a change on to components and children; Enable and Disable then fill or clear a
 * behaviour's list slots. Cleared slots stay as null holes until a walk has ended, because
 * callbacks may change the lists meanwhile. ScheduleDestroy queues targets for ProcessDestroys,
 * while DestroyNow acts at once. Clone copies a tree, repairs its references and places it before
 * RefreshActive can wake it.
 */
using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// The life of objects and components: activation, the per-frame lists, destruction at the end of
/// the frame, and cloning of object trees.
/// </summary>
public sealed class World
{
    readonly Engine engine;
    /// <summary>
    /// A behaviour stores its index here in updateSlot, and -1 means it is not listed. The other
    /// two lists pair with lateSlot and startSlot in the same way.
    /// </summary>
    readonly List<Behaviour?> updaters = new(256);
    readonly List<Behaviour?> lateUpdaters = new(64);
    readonly List<Behaviour?> pendingStart = new(64);
    readonly List<EngineObject> destroyQueue = new(32);
    readonly List<(EngineObject target, double due)> delayedDestroys = new(8);
    bool updatersHaveHoles, lateHaveHoles;

    /// <summary>Objects whose activation changed; renderers and colliders refresh their registrations from it.</summary>
    public event Action<Component, bool>? ComponentActivated;

    internal World(Engine engine) => this.engine = engine;

    public int UpdaterCount => updaters.Count;

    // Activation ---------------------------------------------------------------------------------

    internal void RefreshActive(GameObject go)
    {
        bool now = go.activeSelf && go.ParentActive && !go.isTemplate && !go.destroyed;
        // An unchanged state ends the walk, so the children are not visited either.
        if (now == go.activeInHierarchyFlag) return;
        // Stored before the components are told, so a callback that refreshes this object again
        // compares against the new state.
        go.activeInHierarchyFlag = now;
        var comps = go.Components;
        if (now)
        {
            for (int i = 0; i < comps.Count; i++) ActivateComponent(comps[i]);
        }
        else
        {
            for (int i = 0; i < comps.Count; i++) DeactivateComponent(comps[i]);
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) RefreshActive(children[i].gameObject);
    }

    internal void ActivateComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (!b.awoken)
            {
                // Set before the call, so Awake runs once even if it throws or causes another
                // activation.
                b.awoken = true;
                Guard(b, static x => x.CallAwake(), "Awake");
                // Awake may have destroyed or deactivated its own object; OnEnable must not follow
                // then.
                if (b.destroyed || !b.gameObject.activeInHierarchy) return;
            }
            if (b.enabled) Enable(b);
        }
        else ComponentActivated?.Invoke(c, true);
    }

    void DeactivateComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.enabledCalled) Disable(b);
            // Deactivating the object ends its routines. Switching off just the behaviour goes
            // through RefreshEnabled and Disable, which leave them running.
            engine.Routines.StopAll(b);
        }
        else ComponentActivated?.Invoke(c, false);
    }

    internal void RefreshEnabled(Behaviour b)
    {
        // enabledCalled tells which hook ran last, so setting enabled to the value it already has
        // calls nothing.
        if (b.enabled && !b.enabledCalled) Enable(b);
        else if (!b.enabled && b.enabledCalled) Disable(b);
    }

    void Enable(Behaviour b)
    {
        // The flag and the slots are set before OnEnable runs, so an OnEnable that switches its
        // behaviour off finds them and Disable can undo them.
        b.enabledCalled = true;
        if (b.hooks.update) Add(updaters, b, ref b.updateSlot);
        if (b.hooks.lateUpdate) Add(lateUpdaters, b, ref b.lateSlot);
        // A started behaviour is not queued again, so enabling it a second time brings OnEnable
        // but no second Start.
        if (!b.started && b.startSlot < 0) Add(pendingStart, b, ref b.startSlot);
        ComponentActivated?.Invoke(b, true);
        Guard(b, static x => x.CallOnEnable(), "OnEnable");
    }

    void Disable(Behaviour b)
    {
        b.enabledCalled = false;
        Remove(updaters, ref b.updateSlot, ref updatersHaveHoles);
        Remove(lateUpdaters, ref b.lateSlot, ref lateHaveHoles);
        ComponentActivated?.Invoke(b, false);
        Guard(b, static x => x.CallOnDisable(), "OnDisable");
    }

    static void Add(List<Behaviour?> list, Behaviour b, ref int slot)
    {
        if (slot >= 0) return;
        slot = list.Count;
        list.Add(b);
    }

    static void Remove(List<Behaviour?> list, ref int slot, ref bool holes)
    {
        if (slot < 0) return;
        // Other behaviours hold indexes into this list, so nothing may shift here. Removing slot 1
        // from A, B, C leaves A, null, C, and C still has slot 2.
        list[slot] = null;
        slot = -1;
        holes = true;
    }

    /// <summary>
    /// Logs a failing hook and returns normally, so one behaviour's exception does not cut off the
    /// others or leave an activation half done.
    /// </summary>
    static void Guard(Behaviour b, Action<Behaviour> call, string step)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Log.Error($"{b}.{step} failed: {e}");
        }
    }

    // Frame steps --------------------------------------------------------------------------------

    internal void RunStarts()
    {
        // Starts may create objects whose Start also belongs to this step; the list grows while we walk it.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b is null) continue;
            if (b.destroyed) { b.startSlot = -1; continue; }
            // Disable leaves the pending entry in place. If the behaviour is still off when its
            // turn comes, the entry is dropped and a later Enable queues it anew.
            if (!b.enabledCalled) { b.startSlot = -1; continue; }
            // Both fields change before the call, so a Start that turns its behaviour off and on
            // again does not queue itself twice.
            b.startSlot = -1;
            b.started = true;
            Guard(b, static x => x.CallStart(), "Start");
        }
        pendingStart.Clear();
    }

    internal void RunUpdates()
    {
        // Behaviours enabled during the walk are added past n and have to wait for a later pass.
        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = updaters[i];
            // Null is a slot cleared by Disable. A behaviour enabled since the last RunStarts is
            // skipped until its Start has run.
            if (b is null || !b.started) continue;
            try
            {
                b.CallUpdate();
            }
            catch (Exception e)
            {
                Log.Error($"{b}.Update failed: {e}");
            }
        }
        // Closing holes moves entries, so it has to wait until the walk is over; earlier, the loop
        // could skip a behaviour.
        if (updatersHaveHoles) { Compact(updaters, true); updatersHaveHoles = false; }
    }

    internal void RunLateUpdates()
    {
        int n = lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = lateUpdaters[i];
            if (b is null || !b.started) continue;
            try
            {
                b.CallLateUpdate();
            }
            catch (Exception e)
            {
                Log.Error($"{b}.LateUpdate failed: {e}");
            }
        }
        if (lateHaveHoles) { Compact(lateUpdaters, false); lateHaveHoles = false; }
    }

    static void Compact(List<Behaviour?> list, bool update)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b is null) continue;
            // A moved behaviour must learn its new index, or a later Remove would clear someone
            // else's slot. In A, null, C the slot of C goes from 2 to 1.
            if (update) b.updateSlot = w; else b.lateSlot = w;
            list[w++] = b;
        }
        list.RemoveRange(w, list.Count - w);
    }

    // Destruction ------------------------------------------------------------------------------

    internal void ScheduleDestroy(EngineObject target, float delay)
    {
        // The delay counts in game time, so it stands still at time scale 0: a delay of 2 asked
        // for at 10 is due at 12.
        if (delay > 0) delayedDestroys.Add((target, engine.Clock.gameTime + delay));
        else if (!destroyQueue.Contains(target)) destroyQueue.Add(target);
    }

    internal void ProcessDestroys()
    {
        // Walks backwards so that RemoveAt shifts just entries already looked at.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (engine.Clock.gameTime < delayedDestroys[i].due) continue;
            var t = delayedDestroys[i].target;
            delayedDestroys.RemoveAt(i);
            if (!destroyQueue.Contains(t)) destroyQueue.Add(t);
        }
        // OnDestroy may destroy more; those go in this same pass.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject target)
    {
        if (target.destroyed) return;
        switch (target)
        {
            case GameObject go: DestroyObject(go); break;
            // A transform cannot go alone: destroying it takes its whole object and the children
            // along.
            case Transform t: DestroyObject(t.gameObject); break;
            case Component c: DestroyComponent(c, detach: true); break;
        }
    }

    void DestroyObject(GameObject go)
    {
        if (go.destroyed) return;
        var t = go.transform;
        // The top of the tree alone is unlinked here, from its parent or from the scene's roots;
        // DestroyTree clears the links below it.
        if (t.parentRef is not null) t.parentRef.children.Remove(t);
        else go.sceneRef?.RemoveRoot(go);
        t.parentRef = null;
        DestroyTree(go);
    }

    void DestroyTree(GameObject go)
    {
        bool wasActive = go.activeInHierarchyFlag;
        // Cleared first, so DestroyComponent does not report as deactivated again what the loop
        // below has already reported.
        go.activeInHierarchyFlag = false;
        var comps = go.Components;
        if (wasActive)
            for (int i = 0; i < comps.Count; i++) DeactivateComponent(comps[i]);
        var children = go.transform.children;
        // Children go before this object's own components, so a child's OnDestroy runs while those
        // are not yet marked destroyed.
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].gameObject);
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponent(comps[i], detach: false);
        go.transform.children.Clear();
        go.sceneRef = null;
        go.destroyed = true;
    }

    void DestroyComponent(Component c, bool detach)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.enabledCalled) Disable(b);
            engine.Routines.StopAll(b);
            engine.Invokes.Cancel(b, null);
            Remove(pendingStart, ref b.startSlot, ref updatersHaveHoles);
            // A behaviour that never had Awake gets no OnDestroy, which keeps the two paired.
            if (b.awoken) Guard(b, static x => x.CallOnDestroy(), "OnDestroy");
        }
        else if (c.gameObject.activeInHierarchyFlag) ComponentActivated?.Invoke(c, false);
        c.OnRemoved();
        c.destroyed = true;
        // DestroyTree passes false because it is walking this very component list by index.
        if (detach) c.gameObject.RemoveComponent(c);
    }

    // Cloning -------------------------------------------------------------------------------------

    internal GameObject Clone(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (original.destroyed) throw new InvalidOperationException($"cannot clone destroyed object {original.name}");
        var map = new CloneMap();
        var copy = CopyTree(original, map);
        // Fix references inside the copy before anything of it runs.
        foreach (var (src, dst) in map.Components) ComponentCloner.CopyFields(src, dst, map);
        // A second pass, so that OnCloned runs when all copied components have had their fields
        // mapped.
        foreach (var (_, dst) in map.Components) dst.OnCloned(map);
        var t = copy.transform;
        if (parent is not null)
        {
            parent.children.Add(t);
            t.parentRef = parent;
            copy.SetSceneRecursive(parent.gameObject.sceneRef);
            SetTemplateFlag(copy, parent.gameObject.isTemplate);
        }
        else
        {
            var scene = engine.Scenes.activeScene;
            copy.SetSceneRecursive(scene);
            SetTemplateFlag(copy, false);
            scene.AddRoot(copy);
        }
        // Comes before the overrides, which it would otherwise overwrite; a caller who gives just
        // a position keeps the original's local rotation.
        t.CopyLocalFrom(original.transform);
        if (rotation is { } r) t.rotation = r;
        if (position is { } p) t.position = p;
        // Last on purpose: Awake and OnEnable then see the final parent, scene and place. Under a
        // template parent the copy keeps the flag and stays inactive.
        RefreshActive(copy);
        return copy;
    }

    static void SetTemplateFlag(GameObject go, bool template)
    {
        go.isTemplate = template;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) SetTemplateFlag(children[i].gameObject, template);
    }

    GameObject CopyTree(GameObject src, CloneMap map)
    {
        var dst = GameObject.CreateTemplate(src.name);
        dst.tag = src.tag;
        dst.layer = src.layer;
        if (!src.activeSelf) dst.SetActive(false);
        map.Add(src, dst);
        map.Add(src.transform, dst.transform);
        var comps = src.Components;
        // Starts at 1 because the transform came with the new object and was mapped above.
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            var copy = ComponentCloner.ShallowCopy(c);
            dst.AddExisting(copy);
            map.Add(c, copy);
        }
        var children = src.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = CopyTree(children[i].gameObject, map);
            child.transform.CopyLocalFrom(children[i]);
            // The links are written straight into the fields, so no activation runs while the tree
            // is half copied.
            child.transform.parentRef = dst.transform;
            dst.transform.children.Add(child.transform);
        }
        return dst;
    }
}
