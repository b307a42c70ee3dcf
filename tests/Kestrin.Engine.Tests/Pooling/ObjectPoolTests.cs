/*
 * Tests that ObjectPool reuses objects without letting traces of their last use show. Template
 * builds an effect whose clip changes its children and ends by calling DeSpawn, which hands the
 * object back to the pool. The first test plays it to the end, spawns again and compares the
 * reused object with the template; the second covers a double despawn and an object from outside
 * the pool.
 */
using System.Numerics;

namespace Kestrin.Engine.Tests.Pooling;

public class ObjectPoolTests
{
    /// <summary>An effect that returns itself to the pool when its clip ends, and counts its spawns.</summary>
    sealed class Effect : Behaviour
    {
        public int spawned, despawned;

        void OnSpawned() => spawned++;

        void OnDespawned() => despawned++;

        /// <summary>
        /// Called through the clip's event at 0.5 seconds, which finds it by this name; renaming
        /// one means renaming the other.
        /// </summary>
        void DeSpawn() => ObjectPool.Despawn(gameObject);
    }

    static GameObject Template()
    {
        // The clip leaves the ring at scale 3, raised by 2 and fully transparent, so a reused
        // object would look wrong in several ways unless the pool resets it.
        var clip = AnimationClip.FromJson("""
            { "name": "burst", "length": 0.5,
              "curves": [
                { "path": "ring", "property": "scale", "keys": [[0, 0.2], [0.5, 3]] },
                { "path": "ring", "property": "position.y", "keys": [[0, 0], [0.5, 2]] },
                { "path": "ring", "property": "color.a", "keys": [[0, 1], [0.5, 0]] },
                { "path": "spark", "property": "active", "keys": [[0, 1], [0.25, 0]] }
              ],
              "events": [ { "time": 0.5, "function": "DeSpawn" } ] }
            """, "clips/burst.json");
        var root = GameObject.CreateTemplate("hitEffect");
        var ring = GameObject.CreateTemplate("ring");
        ring.transform.localPosition = new Vector3(0f, 0f, -1f);
        ring.AddComponent<SpriteRenderer>().color = new Color(1f, 0.8f, 0.2f);
        ring.transform.SetParent(root.transform, false);
        var spark = GameObject.CreateTemplate("spark");
        // The spark is off in the template, though the clip's first key turns it on. That shows
        // whether a respawn goes back to the template or to the clip's first frame.
        spark.SetActive(false);
        spark.transform.SetParent(root.transform, false);
        root.AddComponent<Effect>();
        root.AddComponent<Animator>().controller =
            new AnimatorController("burst", [new AnimatorControllerLayer("Base", [new AnimatorState("burst", clip)], "burst")]);
        return root;
    }

    [Fact]
    public void A_pooled_object_comes_back_looking_like_a_fresh_clone()
    {
        // At 0.1 seconds a frame the half-second clip lasts five steps. The 2 + 4 steps below go
        // past its end event.
        using var host = new HeadlessHost { frameTime = 0.1 };
        var template = Template();
        var first = ObjectPool.Spawn(template, new Vector3(3f, 1f, 0f), Quaternion.Identity);
        host.Step(2);
        // No curve drives this flag, so it shows that the pool also restores what the animation
        // never touched.
        first.transform.Find("ring")!.GetComponent<SpriteRenderer>()!.enabled = false;
        host.Step(4);
        Assert.False(first.activeSelf);
        Assert.False(ObjectPool.IsSpawned(first));
        Assert.Equal(1, ObjectPool.CountFree(template));

        var again = ObjectPool.Spawn(template, new Vector3(-2f, 4f, 0f), Mathx.Euler(0f, 0f, 30f));

        Assert.Same(first, again);
        Assert.Equal(new Vector3(-2f, 4f, 0f), again.transform.position);
        Assert.Equal(30f, again.transform.eulerAngles.Z, 3);
        var ring = again.transform.Find("ring")!;
        var freshRing = template.transform.Find("ring")!;
        Assert.Equal(freshRing.localPosition, ring.localPosition);
        Assert.Equal(freshRing.localScale, ring.localScale);
        Assert.Equal(freshRing.GetComponent<SpriteRenderer>()!.color, ring.GetComponent<SpriteRenderer>()!.color);
        Assert.True(ring.GetComponent<SpriteRenderer>()!.enabled);
        Assert.False(again.transform.Find("spark")!.gameObject.activeSelf);
        var state = again.GetComponent<Animator>()!.GetCurrentState(0);
        // The animator must start its state again from zero; otherwise the reused effect would
        // resume at its end.
        Assert.Equal(("burst", 0f), (state.name, state.normalizedTime));
        var effect = again.GetComponent<Effect>()!;
        // The same instance was spawned twice and despawned once, and its own counters are kept
        // across the reuse.
        Assert.Equal((2, 1), (effect.spawned, effect.despawned));

        host.Step(1);
        Assert.True(again.transform.Find("spark")!.gameObject.activeSelf);
        // One step is 0.1 of 0.5 seconds, a fifth of the way from 0.2 to 3: 0.2 + 2.8 × 0.2 =
        // 0.76.
        Assert.Equal(0.2f + 2.8f * 0.2f, ring.localScale.X, 3);
    }

    [Fact]
    public void Despawning_twice_keeps_one_copy_and_an_object_the_pool_did_not_make_is_destroyed()
    {
        using var host = new HeadlessHost();
        var template = Template();
        var a = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        ObjectPool.Despawn(a);
        // The second call must do nothing. If the object were listed as free twice, the next two
        // spawns would both return it.
        ObjectPool.Despawn(a);
        Assert.Equal(1, ObjectPool.CountFree(template));
        Assert.Same(a, ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        // The only free copy is in use again, so this spawn has to make a new one.
        Assert.NotSame(a, ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity));

        var stranger = new GameObject("stranger");
        ObjectPool.Despawn(stranger);
        // The stranger has no template to go back to, so it is destroyed; the step lets that take
        // effect before the check.
        host.Step();
        Assert.True(stranger.IsDestroyed);
    }
}
