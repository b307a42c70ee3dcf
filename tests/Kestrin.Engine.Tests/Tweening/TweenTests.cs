/*
 * Covers single tweens: loops, delays, relative and From values, killing, backward play, and
 * targets or setters that fail. Each test creates its HeadlessHost before the objects and tweens,
 * advances it with Seconds, then compares the animated value and the tween's state. A finished
 * tween turns inactive unless SetAutoKill(false) keeps it for another run. Log.Listener is static
 * and outlives a test, so the tests that attach to it detach in a finally block.
 */
using System.Numerics;

namespace Kestrin.Engine.Tests.Tweening;

/// <summary>Tweens driven frame by frame with a clock of 1/64 s, so times add up exactly.</summary>
public class TweenTests
{
    const int PerSecond = 64;

    static HeadlessHost Host() => new() { frameTime = 1.0 / PerSecond };

    /// <summary>
    /// The times passed in this class are whole multiples of 1/64 s, so the cast to frames loses
    /// nothing.
    /// </summary>
    static void Seconds(HeadlessHost host, float seconds) => host.Step((int)(seconds * PerSecond));

    /// <summary>
    /// Each loop lasts 1 s. Restart begins again at 0, while Yoyo runs each second loop backwards:
    /// at 1.25 s it is at 0.75 and at 2.25 s at 0.25 again. A finished Yoyo rests at 1 after an odd
    /// number of loops and at 0 after an even number. A count of -1 never finishes.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 0.5f, 0.5f, true)]
    [InlineData(LoopType.Restart, 3, 1.25f, 0.25f, true)]
    [InlineData(LoopType.Restart, 3, 3f, 1f, false)]
    [InlineData(LoopType.Yoyo, 3, 1.25f, 0.75f, true)]
    [InlineData(LoopType.Yoyo, 3, 2.25f, 0.25f, true)]
    [InlineData(LoopType.Yoyo, 3, 3.5f, 1f, false)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f, false)]
    [InlineData(LoopType.Yoyo, -1, 10.25f, 0.25f, true)]
    [InlineData(LoopType.Yoyo, -1, 11.25f, 0.75f, true)]
    [InlineData(LoopType.Restart, -1, 100.5f, 0.5f, true)]
    public void Loops_restart_or_go_back_and_forth(LoopType type, int loops, float at, float expectedX, bool stillActive)
    {
        using var host = Host();
        var t = new GameObject("t").transform;
        int steps = 0, completes = 0;
        var tween = t.DOLocalMoveX(1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        Seconds(host, at);
        Assert.Equal(expectedX, t.localPosition.X, 4);
        Assert.Equal(stillActive, tween.IsActive());
        // With one loop a second, the whole seconds count the finished loops, capped at the loop
        // count when there is one: 3.5 s with 3 loops gives 3.
        int finishedLoops = loops < 0 ? (int)at : Math.Min(loops, (int)at);
        Assert.Equal(finishedLoops, steps);
        // OnComplete fires once after the last loop, whereas OnStepComplete fires for each loop.
        Assert.Equal(stillActive ? 0 : 1, completes);
    }

    [Fact]
    public void Relative_moves_start_after_their_delay_from_where_the_object_then_is()
    {
        using var host = Host();
        var t = new GameObject("number").transform;
        t.position = new Vector3(1, 2, -99);
        // With SetRelative the 0.5 is added to the Y found when the delay ends. The object has
        // moved from 2 to 3 by then, so the move runs from 3 to 3.5 and stands at 3.25 halfway,
        // 0.75 s after creation.
        var rise = t.DOMoveY(0.5f, 0.5f).SetRelative().SetDelay(0.5f).SetEase(Ease.Linear);
        Seconds(host, 0.25f);
        t.position = new Vector3(1, 3, -99);
        Seconds(host, 0.5f);
        Assert.Equal(3.25f, t.position.Y, 4);
        Seconds(host, 0.25f);
        Assert.Equal(new Vector3(1, 3.5f, -99), t.position);
        Assert.False(rise.IsActive());
    }

    [Fact]
    public void From_shows_its_start_value_at_once()
    {
        using var host = Host();
        var t = new GameObject("banner").transform;
        t.DOLocalMoveX(0f, 0.5f).From(5.5f).SetEase(Ease.Linear);
        // Checked before any frame, so From itself must write the start value; otherwise the
        // object would show its old place until the next step.
        Assert.Equal(5.5f, t.localPosition.X);
        Seconds(host, 0.25f);
        Assert.Equal(2.75f, t.localPosition.X, 4);
    }

    [Fact]
    public void Kill_by_id_or_target_stops_only_those_and_can_complete_them()
    {
        using var host = Host();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var log = new List<string>();
        a.DOLocalMoveX(1f, 1f).SetId("blink").OnComplete(() => log.Add("a done")).OnKill(() => log.Add("a killed"));
        b.DOLocalMoveX(1f, 1f).SetId(7).SetEase(Ease.Linear).OnComplete(() => log.Add("b done"));
        // This tween shares id 7 with the one on b but has no transform as its target, so it shows
        // whether DOKill on b picks by target and leaves the id alone.
        var c = Tween.To(() => 0f, _ => { }, 1f, 1f).SetId(7);
        Seconds(host, 0.5f);
        float aX = a.localPosition.X;

        // Kill returns how many tweens it stopped, and 0 for an unknown id. Without the complete
        // flag the value stays where it was and only OnKill runs, so "a done" is missing from the
        // log.
        Assert.Equal(1, Tween.Kill("blink"));
        Assert.Equal(0, Tween.Kill("nothing"));
        Assert.True(Tween.IsTweening(7));
        Seconds(host, 0.25f);
        Assert.Equal(aX, a.localPosition.X);
        Assert.Equal(0.75f, b.localPosition.X, 4);

        // With complete set, the tween jumps from 0.75 to its end value and runs OnComplete.
        Assert.Equal(1, b.DOKill(complete: true));
        Assert.Equal(1f, b.localPosition.X);
        Assert.True(c.IsActive());
        Assert.Equal(new[] { "a killed", "b done" }, log);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_quietly()
    {
        using var host = Host();
        var errors = new List<string>();
        // Only warnings and worse are collected, so ordinary messages do not fail the test.
        void Listen(Log.Level level, string message) { if (level >= Log.Level.Warn) errors.Add(message); }
        Log.Listener += Listen;
        try
        {
            var go = new GameObject("word");
            var sprite = go.AddComponent<SpriteRenderer>();
            bool completed = false;
            var fade = sprite.DOFade(0f, 1f).OnComplete(() => completed = true);
            var move = go.transform.DOMoveY(1f, 1f).SetRelative();
            Seconds(host, 0.25f);
            EngineObject.Destroy(go);
            // This passes the one-second end of both tweens, so one that had survived the
            // destroyed object would have had time to complete.
            Seconds(host, 1.5f);
            Assert.False(fade.IsActive());
            Assert.False(move.IsActive());
            Assert.False(completed);
            Assert.Empty(errors);
        }
        finally
        {
            Log.Listener -= Listen;
        }
    }

    [Fact]
    public void A_kept_tween_can_play_backwards_and_restart()
    {
        using var host = Host();
        var t = new GameObject("t").transform;
        int completes = 0;
        var tween = t.DOLocalMoveY(100f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completes++);
        Seconds(host, 1.5f);
        Assert.True(tween.IsActive());
        Assert.True(tween.IsComplete());
        Assert.False(tween.IsPlaying());

        // Playback starts from the end, so 0.25 s back from 100 gives 75. The next full second
        // overshoots the start, where the tween stops at 0.
        tween.PlayBackwards();
        Seconds(host, 0.25f);
        Assert.Equal(75f, t.localPosition.Y, 3);
        Seconds(host, 1f);
        Assert.Equal(0f, t.localPosition.Y);
        Assert.False(tween.IsPlaying());

        tween.Restart();
        Seconds(host, 1f);
        Assert.Equal(100f, t.localPosition.Y);
        // The two completions are the first run and the restarted one; arriving back at the start
        // does not count.
        Assert.Equal(2, completes);
    }

    [Fact]
    public void A_failing_setter_ends_its_own_tween_only()
    {
        using var host = Host();
        Log.Listener += Ignore;
        try
        {
            float value = 0f;
            // The failing tween is created before the good one, and its exception must neither
            // reach the stepping loop's caller nor stop the other from updating.
            var broken = Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
            var fine = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
            Seconds(host, 0.5f);
            Assert.False(broken.IsActive());
            Assert.True(fine.IsActive());
            Assert.Equal(0.5f, value, 4);
        }
        finally
        {
            Log.Listener -= Ignore;
        }

        static void Ignore(Log.Level level, string message) { }
    }
}
