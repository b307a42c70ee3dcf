
/*
 * Pins down when the engine calls a behaviour's methods as objects are made, switched on and off,
 * destroyed and cloned. The tests build objects under a HeadlessHost, step it frame by frame and
 * compare the journal that Probe components write with the exact list expected. MakeProbe prepares
 * such a component so that its first call is already recorded. The clone test uses Holder instead,
 * whose fields show which references are moved to the copy and which are kept.
 */
namespace Kestrin.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// If the object ends up active in the scene, the probe wakes inside this call, so the journal
    /// holds Awake and OnEnable on return. An object passed as `on` gets its own active flag back;
    /// under an inactive parent that wakes nothing.
    /// </summary>
    static Probe MakeProbe(List<string> journal, string label, GameObject? on = null)
    {
        var go = on ?? new GameObject(label);
        // Fields must be set before the component wakes, so add it to an inactive object first.
        bool wasActive = go.activeSelf;
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.journal = journal;
        p.label = label;
        go.SetActive(wasActive);
        return p;
    }

    [Fact]
    public void Order_of_calls_over_a_life_including_an_object_made_during_update()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var a = MakeProbe(journal, "a");
        a.onUpdate = p =>
        {
            // The frame check makes b once; without it a would add another probe at every update.
            if (Time.frameCount == 1) MakeProbe(journal, "b");
        };
        host.Step();
        host.Step();
        // Destroy only marks the object here. The third step still runs a's Update and LateUpdate
        // before OnDisable and OnDestroy.
        EngineObject.Destroy(a.gameObject);
        host.Step();

        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable",
            // frame 1: Start before the first Update; b is made during a's Update and wakes at once
            "a.Start", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate",
            // frame 2: b starts before its first Update, after a's Update list has begun anew
            "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
            // frame 3: destroyed at the end of the frame, after its last Update
            "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "a.OnDisable", "a.OnDestroy",
        }, journal);
        Assert.True(a.IsDestroyed);
        // The variable still holds the object, as the line above shows by using it; the engine's
        // own equality makes a destroyed object compare equal to null.
        Assert.True(a == null);
    }

    [Fact]
    public void Inactive_objects_wake_when_activated_and_children_follow_their_parent()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        parent.SetActive(false);
        // The child's own flag is on, but its parent is off, so MakeProbe's last SetActive does
        // not wake the probe and the journal stays empty.
        var probe = MakeProbe(journal, "c", child);
        host.Step();
        Assert.Empty(journal);
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, journal);

        journal.Clear();
        parent.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "c.OnDisable" }, journal);
        // Switching the parent off calls OnDisable but leaves the component's own enabled flag as
        // it was.
        Assert.True(probe.enabled);
    }

    [Fact]
    public void Destroy_immediate_runs_at_once_and_find_by_path_walks_children()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("unit00 (1)");
        var head = new GameObject("unit01_head");
        var gun = new GameObject("gun");
        head.transform.SetParent(root.transform);
        gun.transform.SetParent(head.transform);
        Assert.Same(gun.transform, root.transform.Find("unit01_head/gun"));
        Assert.Null(root.transform.Find("unit01_head/barrel"));
        // Each part of the path is looked up among direct children, so the grandchild "gun" is not
        // found by its bare name.
        Assert.Null(root.transform.Find("gun"));

        // No step follows: head, its child gun and the root's child count must all have changed
        // when the call returns.
        EngineObject.DestroyImmediate(head);
        Assert.True(gun == null);
        Assert.Equal(0, root.transform.childCount);
    }

    [Fact]
    public void Clones_point_at_their_own_children_and_keep_outside_references()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("tank");
        var barrel = GameObject.CreateTemplate("barrel");
        barrel.transform.SetParent(template.transform);
        // A component added to a template does not wake; the last check relies on this to tell the
        // template from its clones.
        var holder = template.AddComponent<Holder>();
        holder.inside = barrel;
        holder.outside = outside;
        holder.list.Add(barrel.transform);

        // Two clones are needed to show that each gets its own list, not one shared with the
        // other.
        var a = GameObject.Instantiate(template);
        var b = GameObject.Instantiate(template);
        var ha = a.GetComponent<Holder>()!;
        var hb = b.GetComponent<Holder>()!;
        Assert.Same(a.transform.Find("barrel")!.gameObject, ha.inside);
        Assert.Same(outside, ha.outside);
        Assert.NotSame(ha.list, hb.list);
        Assert.Same(b.transform.Find("barrel"), hb.list[0]);
        Assert.True(ha.woke);
        Assert.False(holder.woke);
    }

    /// <summary>
    /// Holds one reference for each case of cloning: an object in the cloned tree, an object
    /// outside it, and a list of transforms. The woke flag tells whether Awake has run.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public GameObject? inside, outside;
        public List<Transform> list = new();
        public bool woke;
        protected override void Awake() => woke = true;
    }
}
