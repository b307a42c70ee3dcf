/*
 * Checks that BundleAnimations turns a controller name from a bundle into an Animator playing that
 * controller. With builds a complete bundle in memory around a given fire clip, and the tests pass
 * it to Attach on template objects.
 */
using System.Text;
using Kestrin.Engine.Tests.Content;

namespace Kestrin.Engine.Tests.Animation;

public class BundleAnimationsTests
{
    static Bundle With(string clip)
    {
        var entries = TestBundles.Whole();
        // The quotes are part of the search text, so only the whole string "fire" changes and the
        // state name tank_fire survives. The new name matches the clip file added below.
        entries["controllers/thing.json"] = Encoding.UTF8.GetBytes(AnimationFixture.TankController.Replace("\"fire\"", "\"thing_fire\""));
        entries["clips/sweep.json"] = Encoding.UTF8.GetBytes(AnimationFixture.SweepClip);
        entries["clips/thing_fire.json"] = Encoding.UTF8.GetBytes(clip);
        return Bundle.Read(TestBundles.Zip(entries), "newbundle");
    }

    [Fact]
    public void A_look_that_names_a_controller_gets_an_animator_playing_it_and_the_files_are_read_once()
    {
        using var host = new HeadlessHost();
        var bundle = With(AnimationFixture.FireClip);
        var binder = new BundleAnimations();
        var a = GameObject.CreateTemplate("a");
        var b = GameObject.CreateTemplate("b");

        binder.Attach(a, "thing", bundle);
        binder.Attach(b, "thing", bundle);

        var controller = a.GetComponent<Animator>()!.controller!;
        // Identical instances, not just equal ones, show that the second Attach and the Clip call
        // reuse what the first Attach read.
        Assert.Same(controller, b.GetComponent<Animator>()!.controller);
        Assert.Equal(["tank_aimAngle", "tank_fire"], controller.layers[0].states.Select(s => s.name));
        Assert.Same(binder.Clip(bundle, "thing_fire"), controller.layers[0].Find("tank_fire")!.clip);
        Assert.Null(binder.Controller(bundle, "nothing"));
    }

    [Fact]
    public void A_malformed_clip_in_the_bundle_is_rejected_naming_its_file_and_field()
    {
        using var host = new HeadlessHost();
        // The second key goes back from 0.5 to 0.2. Bundle.Read accepts this, and the error comes
        // only when Attach reads the clip.
        var bundle = With("""{ "name": "thing_fire", "curves": [ { "property": "position.y", "keys": [[0.5, 0], [0.2, 1]] } ] }""");

        var e = Assert.Throws<ContentException>(() => new BundleAnimations().Attach(GameObject.CreateTemplate("a"), "thing", bundle));

        Assert.Equal(("clips/thing_fire.json", "curves[0].keys[1]"), (e.file, e.field));
    }
}
