/*
 * Runs FollowCamera2D in a headless host and checks where it puts the camera and how it gets
 * there. Each test creates the host first, builds its objects, and then advances time with Step or
 * Run; the follower's results are read from its transform and from the camera beside it. Tests of
 * the framing arithmetic set dampTime to 0, so the camera is at its goal after one step, while the
 * others keep the damping and check the path as well as the end.
 */
using System.Numerics;

namespace Kestrin.Engine.Tests.Cameras;

public class FollowCamera2DTests
{
    /// <summary>
    /// The rig stands at z = -10 and the targets at z = 0; following must change x and y and leave
    /// that depth alone.
    /// </summary>
    static (FollowCamera2D follow, Camera camera) MakeRig()
    {
        var rig = new GameObject("camera");
        rig.transform.position = new Vector3(0, 0, -10);
        var camera = rig.AddComponent<Camera>();
        return (rig.AddComponent<FollowCamera2D>(), camera);
    }

    static Transform Target(string name, float x, float y)
    {
        var t = new GameObject(name).transform;
        t.position = new Vector3(x, y, 0);
        return t;
    }

    /// <summary>
    /// Each axis has its own weighted mean. With weights 1 and 3, x is (0 + 3 × 10) / 4 = 7.5; with
    /// weights 1 and 1, y is (0 + 4) / 2 = 2.
    /// </summary>
    [Fact]
    public void It_frames_the_weighted_middle_with_the_first_target_offset()
    {
        using var host = new HeadlessHost();
        var (follow, _) = MakeRig();
        follow.dampTime = 0f;
        var hero = Target("hero", 0, 0);
        var enemy = Target("enemy", 10, 4);
        follow.AddTarget(hero);
        follow.AddTarget(enemy, horizontalWeight: 3f, verticalWeight: 1f);
        // Adding a target twice changes nothing: the count stays at 2, and the weight of 3 is
        // kept, since equal weights would give x = 5.
        follow.AddTarget(enemy);
        Assert.Equal(2, follow.targetCount);
        host.Step();
        Assert.Equal(new Vector3(7.5f, 2f, -10f), follow.transform.position);

        // The battle frames a fight through the first target's offset: (size × 0.5 − 0.2, dy × 0.5).
        follow.firstTargetOffset = new Vector2(6 * 0.5f - 0.2f, 1f);
        host.Step();
        // The offset shifts the first target before the mean is taken, so it counts by that
        // target's weight: y is (1 + 4) / 2 = 2.5, not 2 + 1.
        Assert.Equal((2.8f + 30f) / 4f, follow.transform.position.X, 4);
        Assert.Equal(2.5f, follow.transform.position.Y, 4);

        // A destroyed target drops out of the list without a remove call, which leaves the hero
        // plus its full offset.
        EngineObject.Destroy(enemy.gameObject);
        host.Step(2);
        Assert.Equal(1, follow.targetCount);
        Assert.Equal(new Vector3(2.8f, 1f, -10f), follow.transform.position);
    }

    [Fact]
    public void It_eases_after_its_target_without_overshooting_and_waits_while_time_stands_still()
    {
        using var host = new HeadlessHost();
        var (follow, _) = MakeRig();
        follow.dampTime = 0.3f;
        var hero = Target("hero", 0, 0);
        follow.AddTarget(hero);
        hero.position = new Vector3(4, 0, 0);

        float previous = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            host.Step();
            float x = follow.transform.position.X;
            // The lower bound is the last position and the upper one the goal, so a step back
            // fails as well as an overshoot.
            Assert.InRange(x, previous, 4f);
            previous = x;
        }
        Assert.Equal(4f, previous, 2);

        hero.position = new Vector3(0, 0, 0);
        // With time stopped the camera must stay exactly where it is, although its target has
        // moved; ignoreTimeScale then lets it go on while timeScale is still 0.
        Time.timeScale = 0f;
        host.Step(30);
        Assert.Equal(previous, follow.transform.position.X);
        follow.ignoreTimeScale = true;
        host.Step(120);
        Assert.Equal(0f, follow.transform.position.X, 2);
    }

    /// <summary>
    /// A size written on the camera is taken as a goal, not as the current size: the follower
    /// reports 7 at once, while the camera goes back to easing up from 5.
    /// </summary>
    [Fact]
    public void A_size_written_on_the_camera_is_reached_smoothly()
    {
        using var host = new HeadlessHost();
        var (follow, camera) = MakeRig();
        host.Step();
        camera.orthographicSize = 7f;
        Assert.Equal(7f, follow.orthographicSize);
        host.Step();
        Assert.InRange(camera.orthographicSize, 5.001f, 6.5f);
        Assert.Equal(7f, follow.orthographicSize);
        host.Run(3.0);
        Assert.Equal(7f, camera.orthographicSize, 3);

        follow.orthographicSize = 3f;
        host.Step();
        Assert.InRange(camera.orthographicSize, 3.5f, 6.999f);
        // Reaches the goal without another step, skipping the rest of the easing.
        follow.SnapToTargets();
        Assert.Equal(3f, camera.orthographicSize);
    }

    /// <summary>
    /// The loop compares floats exactly on purpose: it ends only if the follower sets position and
    /// size to their goals instead of creeping ever closer.
    /// </summary>
    [Fact]
    public void A_move_ends_exactly_at_its_target_once_what_is_left_is_under_half_a_pixel()
    {
        // 540 × 960 window, size 5: 96 pixels a unit.
        using var host = new HeadlessHost();
        var (follow, camera) = MakeRig();
        var hero = Target("hero", 0, 0);
        follow.AddTarget(hero);
        host.Step();
        hero.position = new Vector3(4, 1, 0);
        camera.orthographicSize = 7f;

        // Holds the values from before the latest step, so that after the loop it describes the
        // frame just before the end.
        var previous = (x: 0f, y: 0f, size: 5f);
        int frames = 0;
        while (follow.transform.position.X != 4f || follow.transform.position.Y != 1f || camera.orthographicSize != 7f)
        {
            Assert.True(++frames < 180, "the move never ended");
            previous = (follow.transform.position.X, follow.transform.position.Y, camera.orthographicSize);
            host.Step();
        }
        // The spring alone would still creep on for seconds; the end is no visible jump from the frame before it.
        Assert.InRange(frames, 60, 150);
        // At size 7 the window's 960 pixels show 14 units, about 68.6 pixels a unit. The larger
        // axis move and the size change are added together, and the sum must stay under one pixel.
        float pixelsPerUnit = 960f / 14f, jump = MathF.Max(MathF.Abs(4f - previous.x), MathF.Abs(1f - previous.y)) + (7f - previous.size);
        Assert.True(jump * pixelsPerUnit < 1f, $"the last frame moved {jump * pixelsPerUnit} px");

        host.Step(30);
        Assert.Equal(new Vector3(4f, 1f, -10f), follow.transform.position);
        Assert.Equal(7f, camera.orthographicSize);

        // A target that keeps moving is still followed smoothly: nothing sticks at half a pixel.
        float x = 4f;
        // The target moves 0.002 units a frame, about 0.14 pixels, well under the half pixel at
        // which a move ends. The camera must neither fall back nor pass it, and must be beyond
        // 4.05 when the target reaches 4.118.
        for (int frame = 0; frame < 60; frame++)
        {
            hero.position = new Vector3(4f + 0.002f * frame, 1f, 0f);
            host.Step();
            Assert.InRange(follow.transform.position.X, x, hero.position.X);
            x = follow.transform.position.X;
        }
        Assert.True(x > 4.05f);
    }

    [Fact]
    public void A_target_added_with_a_blend_time_pulls_in_gradually()
    {
        using var host = new HeadlessHost();
        var (follow, _) = MakeRig();
        follow.dampTime = 0f;
        follow.AddTarget(Target("a", 0, 0));
        follow.AddTarget(Target("b", 10, 0), blendTime: 1f);
        host.Run(0.5);
        // Halfway through the blend the second target weighs 0.5, so x is 10 × 0.5 / (1 + 0.5),
        // about 3.33. Once the second is over it weighs 1, and x is the plain middle, 5.
        Assert.Equal(10f * 0.5f / 1.5f, follow.transform.position.X, 1);
        host.Run(1.0);
        Assert.Equal(5f, follow.transform.position.X, 4);
    }

    /// <summary>
    /// Instantiating must redirect references to objects inside the template to their copies, and
    /// keep those to objects outside. Otherwise every copy would follow the template's dummy.
    /// </summary>
    [Fact]
    public void A_cloned_rig_frames_its_own_copies_of_the_targets_inside_it()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("rig");
        var follow = template.AddComponent<FollowCamera2D>();
        var dummy = GameObject.CreateTemplate("cameraTargetDummy").transform;
        dummy.SetParent(template.transform);
        var outside = Target("tank", 4, 0);
        follow.AddTarget(dummy);
        follow.AddTarget(outside);

        var copy = GameObject.Instantiate(template).GetComponent<FollowCamera2D>()!;
        Assert.Same(copy.transform.Find("cameraTargetDummy"), copy.GetTarget(0).transform);
        Assert.Same(outside, copy.GetTarget(1).transform);
        // The template's own list must still point at its own dummy after the copy was made.
        Assert.Same(dummy, follow.GetTarget(0).transform);
    }
}
