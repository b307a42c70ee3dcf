/*
 * Checks how a sequence schedules tweens, intervals, callbacks and nested sequences. Each test
 * creates its HeadlessHost before any object or tween, then steps it with Seconds and reads
 * transforms, colours or a log written by callbacks. A sequence that reaches its end becomes
 * inactive, so the tests that restart it or play it backwards first call SetAutoKill(false).
 * SetUpdate(true) moves a sequence from game time to the real clock.
 */
namespace Kestrin.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// 1/64 s is an exact binary fraction, so frame times add up without rounding and many checks
    /// can use plain equality.
    /// </summary>
    const int PerSecond = 64;

    static HeadlessHost Host() => new() { frameTime = 1.0 / PerSecond };

    /// <summary>
    /// The cast drops part frames: 1.1 s is 70.4 frames, so 70 run and the clock moves 1.09375 s.
    /// </summary>
    static void Seconds(HeadlessHost host, float seconds) => host.Step((int)(seconds * PerSecond));

    [Fact]
    public void A_real_clock_sequence_runs_while_time_stands_still_and_a_game_clock_one_waits()
    {
        using var host = Host();
        var real = new GameObject("toast").transform;
        var game = new GameObject("number").transform;
        bool realDone = false, gameDone = false;
        Tween.Sequence().Append(real.DOLocalMoveY(100f, 1f)).AppendInterval(1f).AppendCallback(() => realDone = true).SetUpdate(true);
        Tween.Sequence().Append(game.DOLocalMoveY(100f, 1f)).AppendInterval(1f).AppendCallback(() => gameDone = true);
        Time.timeScale = 0f;

        Seconds(host, 1f);
        Assert.Equal(100f, real.localPosition.Y);
        Assert.Equal(0f, game.localPosition.Y);
        Seconds(host, 1f);
        Assert.True(realDone);
        Assert.False(gameDone);

        // The game clock sequence needs its full two seconds from here, one for the move and one
        // for the interval, because it did not advance while the time scale was 0.
        Time.timeScale = 1f;
        Seconds(host, 2f);
        Assert.True(gameDone);
        Assert.Equal(100f, game.localPosition.Y);
    }

    [Fact]
    public void Append_join_insert_and_callbacks_keep_their_times()
    {
        using var host = Host();
        var t = new GameObject("t").transform;
        var log = new List<string>();
        void Note(string what) => log.Add($"{what}@{Time.time:0.###}");
        // Append and AppendInterval move the end of the sequence, Join starts with the tween
        // before it, and Insert takes an absolute time. So X runs from 0 to 1 s, scale from 0 to
        // 0.5 s, and Y is inserted at 0.25 s but waits out its own delay and runs from 0.5 to 0.75
        // s. The inserted steps finish before 1.5 s, so they do not lengthen the sequence.
        var seq = Tween.Sequence()
            .AppendCallback(() => Note("start"))
            .Append(t.DOLocalMoveX(1f, 1f).SetEase(Ease.Linear))
            .Join(t.DOScaleY(2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => Note("end"))
            .Insert(0.25f, t.DOLocalMoveY(3f, 0.25f).SetEase(Ease.Linear).SetDelay(0.25f))
            .InsertCallback(0.75f, () => Note("insert"));
        seq.OnComplete(() => Note("complete"));
        Assert.Equal(1.5f, seq.Duration());

        Seconds(host, 0.5f);
        Assert.Equal(0.5f, t.localPosition.X, 4);
        Assert.Equal(2f, t.localScale.Y);
        Assert.Equal(0f, t.localPosition.Y);
        Seconds(host, 0.25f);
        Assert.Equal(3f, t.localPosition.Y);
        Seconds(host, 1f);
        // The callback at time zero runs in the first stepped frame, when the clock already reads
        // 1/64 s, printed as 0.016. The last callback comes before OnComplete although both fall
        // at 1.5 s.
        Assert.Equal(new[] { "start@0.016", "insert@0.75", "end@1.5", "complete@1.5" }, log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void A_looping_sequence_of_intervals_and_callbacks_blinks_and_then_completes()
    {
        using var host = Host();
        var text = new GameObject("label").AddComponent<WorldText>();
        var original = text.color;
        int blinks = 0, restores = 0, completes = 0;
        // One loop lasts 0.4 s: red at 0.2 s and the original colour at 0.4 s. By 1.09 s red has
        // come at 0.2, 0.6 and 1.0 s, and the restore at 0.4 and 0.8 s, hence 3 and 2. All five
        // loops end at 2 s.
        var seq = Tween.Sequence()
            .AppendInterval(0.2f)
            .AppendCallback(() => { text.color = Color.Red; blinks++; })
            .AppendInterval(0.2f)
            .AppendCallback(() => { text.color = original; restores++; })
            .SetLoops(5)
            .OnComplete(() => completes++)
            .SetAutoKill(false);
        Seconds(host, 1.1f);
        Assert.Equal(3, blinks);
        Assert.Equal(2, restores);
        Seconds(host, 1.5f);
        Assert.Equal((5, 5, 1), (blinks, restores, completes));
        Assert.Equal(original, text.color);

        seq.Restart();
        Seconds(host, 0.25f);
        Assert.Equal(Color.Red, text.color);
        Assert.Equal(6, blinks);
    }

    [Fact]
    public void Steps_without_duration_replay_on_every_loop_and_after_a_restart()
    {
        using var host = Host();
        var sprite = new GameObject("label").AddComponent<SpriteRenderer>();
        // A tween of zero duration sets its colour in one go, so only the intervals take time: 0.5
        // s a loop, 1 s in all.
        var seq = Tween.Sequence()
            .Append(sprite.DOColor(Color.Red, 0f))
            .AppendInterval(0.25f)
            .Append(sprite.DOColor(Color.White, 0f))
            .AppendInterval(0.25f)
            .SetLoops(2)
            .SetAutoKill(false);
        var seen = new List<Color>();
        for (int i = 0; i < 8; i++)
        {
            Seconds(host, 0.125f);
            seen.Add(sprite.color);
        }
        // A sample that falls on a boundary still shows the earlier colour: 0.25 s reads red and
        // 0.5 s reads white.
        Assert.Equal(new[] { Color.Red, Color.Red, Color.White, Color.White, Color.Red, Color.Red, Color.White, Color.White }, seen);
        Assert.True(seq.IsComplete());

        seq.Restart();
        // No frame has run since Restart, so the red step at time zero has not been applied yet;
        // it shows after the next frames.
        Assert.Equal(Color.White, sprite.color);
        Seconds(host, 0.125f);
        Assert.Equal(Color.Red, sprite.color);
    }

    [Fact]
    public void Restarting_rewinds_its_tweens_and_replays_callbacks_at_time_zero()
    {
        using var host = Host();
        var window = new GameObject("window").transform;
        window.localPosition = new(0, 300, 0);
        int starts = 0;
        // The callback moves the window from 300 to 1920 before the tween begins, and the tween
        // must take its start value from there. Halfway that gives (1920 + 200) / 2 = 1060; a
        // start read while the sequence was being built would give 250.
        var seq = Tween.Sequence()
            .AppendCallback(() => { window.localPosition = new(0, 1920, 0); starts++; })
            .Append(window.DOLocalMoveY(200f, 0.5f).SetEase(Ease.Linear))
            .SetUpdate(true)
            .SetAutoKill(false);
        Seconds(host, 0.25f);
        Assert.Equal(1060f, window.localPosition.Y, 2);
        Seconds(host, 0.5f);
        Assert.Equal(200f, window.localPosition.Y);

        seq.Restart();
        // Restart alone, without a frame, has to bring the window back to 1920.
        Assert.Equal(1920f, window.localPosition.Y);
        Seconds(host, 0.25f);
        Assert.Equal(1060f, window.localPosition.Y, 2);
        Assert.Equal(2, starts);
    }

    [Fact]
    public void Its_update_callback_sees_the_fraction_played_and_a_destroyed_child_is_skipped()
    {
        using var host = Host();
        var gone = new GameObject("gone").transform;
        float fraction = -1f;
        bool done = false;
        // The variable is assigned before the chain because the OnUpdate lambda captures it, and
        // C# rejects the capture of an unassigned local. The lambda first runs during a later
        // frame, when seq holds the sequence.
        Sequence seq = null!;
        seq = Tween.Sequence()
            .Append(gone.DOLocalMoveX(1f, 0.5f))
            .AppendCallback(() => done = true)
            .OnUpdate(() => fraction = seq.ElapsedPercentage());
        Seconds(host, 0.25f);
        Assert.Equal(0.5f, fraction, 4);
        // Destroying the target ends only the child's part: the sequence still plays out its time,
        // reaches the callback and reports a fraction of 1.
        EngineObject.Destroy(gone.gameObject);
        Seconds(host, 0.5f);
        Assert.True(done);
        Assert.Equal(1f, fraction);
    }

    [Fact]
    public void A_sequence_inside_a_sequence_starts_on_time_and_both_play_back_to_the_start()
    {
        using var host = Host();
        var t = new GameObject("t").transform;
        var log = new List<string>();
        var inner = Tween.Sequence()
            .AppendCallback(() => log.Add($"inner start@{Time.time}"))
            .Append(t.DOLocalMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"inner end@{Time.time}"));
        // The outer interval shifts the inner sequence by 0.25 s, so its callbacks are logged at
        // 0.25 and 0.75 s.
        var outer = Tween.Sequence().AppendInterval(0.25f).Append(inner).SetAutoKill(false);
        Seconds(host, 1f);
        Assert.Equal(new[] { "inner start@0.25", "inner end@0.75" }, log);
        Assert.Equal(1f, t.localPosition.X);

        outer.PlayBackwards();
        // Going back 0.375 s from the end at 0.75 s leaves the inner sequence 0.125 s into its 0.5
        // s move, so X is 0.25.
        Seconds(host, 0.375f);
        Assert.Equal(0.25f, t.localPosition.X, 4);
        Seconds(host, 0.5f);
        Assert.Equal(0f, t.localPosition.X);
        Assert.False(outer.IsPlaying());
        // Callbacks passed on the way back do not fire, so the log keeps its two entries.
        Assert.Equal(2, log.Count);
    }
}
