/*
 * Checks how Animator plays clips on scene objects: poses, events, speed, choice of clock, state
 * changes and cloning. Each test opens a HeadlessHost, advances it with Step, and then reads back
 * transforms, colours or the EventLog list. Some tests take a ready-made object from Look and read
 * its gun through GunAngle; others build a short clip in place, so that its length and event times
 * stand beside the assertions. Expected values come from frame count times frameTime, looked up on
 * the clip's curve.
 */
using static Kestrin.Engine.Tests.Animation.AnimationFixture;

namespace Kestrin.Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void A_state_at_speed_0_holds_its_pose_and_events_fire_once_per_pass()
    {
        // Frame times such as 0.125 are exact in binary, so summed frames land exactly on curve
        // and event times like 0.25 and 0.5.
        using var host = new HeadlessHost { frameTime = 0.125 };
        var look = Look();
        var animator = look.GetComponent<Animator>()!;
        var events = look.GetComponent<EventLog>()!.log;

        host.Step(2); // 0.25 s: halfway up
        Assert.Equal(20f, GunAngle(look), 3);
        Assert.Equal(0.75f, look.transform.Find("head/gun")!.GetComponent<SpriteRenderer>()!.color.A, 3);
        Assert.False(look.transform.Find("head/flash")!.gameObject.activeSelf);

        animator.speed = 0f;
        look.transform.Find("head/gun")!.localEulerAngles = default; // another write in the frame loses to the pose
        // Sixteen frames at speed 0 write the same pose over the default angle but add nothing to
        // clip time, which stays at a quarter of the one-second clip.
        host.Step(16);
        Assert.Equal(20f, GunAngle(look), 3);
        Assert.Empty(events);
        Assert.Equal(0.25f, animator.GetCurrentState(0).normalizedTime, 3);

        animator.speed = 1f;
        host.Step(2);
        Assert.True(look.transform.Find("head/flash")!.gameObject.activeSelf);
        host.Step(24); // three more seconds: passes end at 1.5, 2.5 and 3.5 s
        // The number after @ matches the host's frame count, frozen frames included: 2 + 16 + 2 =
        // 20 for the first ping at 0.5 s of clip time, then one every 8 frames, since 8 × 0.125 s
        // is one pass.
        Assert.Equal(["ping@20", "ping@28", "ping@36", "ping@44"], events);
        Assert.Equal("tank_aimAngle", animator.GetCurrentState(0).name);
    }

    [Fact]
    public void While_game_time_stands_still_only_animators_on_real_time_play()
    {
        using var host = new HeadlessHost { frameTime = 0.125 };
        var game = Look("game");
        var real = Look("real");
        real.GetComponent<Animator>()!.useUnscaledTime = true;
        Time.timeScale = 0f;

        // Two frames are 0.25 s of real time but no game time, so only the unscaled animator
        // leaves its starting angle.
        host.Step(2);

        Assert.Equal(0f, GunAngle(game), 3);
        Assert.Equal(20f, GunAngle(real), 3);
    }

    [Fact]
    public void Long_frames_fire_every_pass_they_cover_and_a_finished_clip_fires_no_more()
    {
        using var host = new HeadlessHost { frameTime = 0.25 };
        var clip = new AnimationClip("blink", 0.1f, loop: true, [], [new AnimationEvent(0.05f, "Ping")]);
        var once = new AnimationClip("once", 0.3f, loop: false, [], [new AnimationEvent(0f, "Ping"), new AnimationEvent(0.3f, "Ping")]);
        var layer = new AnimatorControllerLayer("Base", [new AnimatorState("blink", clip), new AnimatorState("once", once)], "blink");
        var go = new GameObject("fx");
        var log = go.AddComponent<EventLog>().log;
        var animator = go.AddComponent<Animator>();
        animator.controller = new AnimatorController("fx", [layer]);

        // Four frames of 0.25 s cover ten passes of the 0.1 s clip, so one event per pass gives
        // ten entries, although a single frame spans two and a half passes.
        host.Step(4);
        Assert.Equal(10, log.Count);

        log.Clear();
        animator.Play("once");
        // Two seconds run far past the 0.3 s clip. Its events at 0 and at its very end must fire
        // once each, while normalizedTime goes on past 1.
        host.Step(8);
        Assert.Equal(2, log.Count);
        Assert.True(animator.GetCurrentState(0).normalizedTime > 1f);
    }

    [Fact]
    public void Play_restarts_a_state_and_an_unknown_state_changes_nothing()
    {
        using var host = new HeadlessHost { frameTime = 0.125 };
        var look = Look();
        var animator = look.GetComponent<Animator>()!;
        var head = look.transform.Find("head")!;

        animator.Play("tank_fire", 0);
        host.Step(2);
        Assert.Equal(0.5f, head.localPosition.Y, 3);
        animator.Play("tank_fire");
        // One frame after the restart is 0.125 s, a quarter of this half-second clip; without a
        // restart, three frames would give 0.75.
        host.Step(1);
        Assert.Equal(0.25f, head.localPosition.Y, 3);
        Assert.Equal(0.25f, animator.GetCurrentState(0).normalizedTime, 3);

        var warnings = new List<string>();
        void Listen(Log.Level _, string m) => warnings.Add(m);
        // Log.Listener is static, so the handler comes off in the finally block even if Play
        // throws; otherwise later messages would still reach this list.
        Log.Listener += Listen;
        try
        {
            animator.Play("tank_jump");
        }
        finally
        {
            Log.Listener -= Listen;
        }
        Assert.Equal("tank_fire", animator.GetCurrentState(0).name);
        Assert.Contains(warnings, w => w.Contains("no state 'tank_jump'"));
    }

    [Fact]
    public void An_event_that_hides_the_object_stops_its_animation_there()
    {
        using var host = new HeadlessHost { frameTime = 0.125 };
        // Hide and Ping share the time 0.25 with Hide listed first, so an empty log shows that
        // events after the hiding one are dropped.
        var clip = AnimationClip.FromJson("""
            { "name": "pop", "length": 1, "curves": [ { "property": "scale", "keys": [[0, 0], [1, 2]] } ],
              "events": [ { "time": 0.25, "function": "Hide" }, { "time": 0.25, "function": "Ping" } ] }
            """, "clips/pop.json");
        var go = new GameObject("pop");
        var log = go.AddComponent<EventLog>().log;
        go.AddComponent<Animator>().controller = new AnimatorController("pop", [new AnimatorControllerLayer("Base", [new AnimatorState("pop", clip)], "pop")]);

        // Four frames would reach 0.5 s and scale 1. The expected 0.5 is the curve's value at 0.25
        // s, where Hide fired.
        host.Step(4);

        Assert.False(go.activeSelf);
        Assert.Empty(log);
        Assert.Equal(0.5f, go.transform.localScale.X, 3);
    }

    [Fact]
    public void Clones_of_a_look_animate_their_own_children()
    {
        using var host = new HeadlessHost { frameTime = 0.125 };
        var template = Look("tank", template: true);
        var a = GameObject.Instantiate(template);
        // The first clone gets one frame before the second exists, so they end at 0.25 s and 0.125
        // s of clip time, 20 and 10 degrees.
        host.Step(1);
        var b = GameObject.Instantiate(template);
        host.Step(1);

        Assert.Equal(20f, GunAngle(a), 3);
        Assert.Equal(10f, GunAngle(b), 3);
        Assert.Equal(0f, GunAngle(template), 3);
    }

    [Fact]
    public void Colour_curves_drive_world_texts_and_interface_graphics_too()
    {
        using var host = new HeadlessHost { frameTime = 0.25 };
        var clip = AnimationClip.FromJson("""
            { "name": "fade", "length": 1, "curves": [
              { "path": "label", "property": "color.a", "keys": [[0, 1], [1, 0]] },
              { "path": "cover", "property": "color.g", "keys": [[0, 0], [1, 1]] } ] }
            """, "clips/fade.json");
        var root = new GameObject("panel");
        var label = new GameObject("label");
        label.transform.SetParent(root.transform);
        var text = label.AddComponent<WorldText>();
        var cover = new GameObject("cover");
        cover.transform.SetParent(root.transform);
        var image = cover.AddComponent<Image>();
        root.AddComponent<Animator>().controller = new AnimatorController("fade", [new AnimatorControllerLayer("Base", [new AnimatorState("fade", clip)], "fade")]);

        // One frame is a quarter of the clip: alpha falls from 1 to 0.75 and green rises from 0 to
        // 0.25.
        host.Step(1);

        Assert.Equal(0.75f, text.color.A, 3);
        Assert.Equal(0.25f, image.color.G, 3);
    }
}
