/*
 * Checks how coroutines, delayed calls and the clocks follow game time and real time. Each test
 * starts work on a Waiter, moves a HeadlessHost on by frames or seconds, and reads what the Waiter
 * has recorded. Time.timeScale decides how fast game time runs against the host's seconds, and a
 * scale of zero stops game waits without stopping real ones.
 */
using System.Collections;

namespace Kestrin.Engine.Tests.Core;

public class TimeAndRoutineTests
{
    sealed class Waiter : Behaviour
    {
        public readonly List<string> done = new();

        public IEnumerator Wait(string name, YieldInstruction wait)
        {
            yield return wait;
            done.Add(name);
        }

        public IEnumerator Outer()
        {
            done.Add("outer-begin");
            // Yields another enumerator: the engine runs Inner to its end before it resumes here,
            // which the order of the entries in done proves.
            yield return Inner();
            done.Add("outer-end");
        }

        IEnumerator Inner()
        {
            yield return null;
            done.Add("inner");
        }

        public int calls;
        /// <summary>
        /// Called by its name as a string, so renaming it means changing those strings too.
        /// </summary>
        public void MoveToShotPoint() => calls++;
    }

    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(0.5f, false, true)]
    [InlineData(1f, true, true)]
    public void Game_waits_follow_the_time_scale_and_real_waits_do_not(float scale, bool gameDoneAfterOneSecond, bool realDone)
    {
        using var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        Time.timeScale = scale;
        w.StartCoroutine(w.Wait("game", new WaitForSeconds(1f)));
        w.StartCoroutine(w.Wait("real", new WaitForSecondsRealtime(1f)));
        // The extra 0.05 s keeps the result clear of the exact boundary. At scale 0.5 it gives
        // 0.525 s of game time, too little for the wait; the second run brings it to 1.025 s.
        host.Run(1.05);
        Assert.Equal(gameDoneAfterOneSecond, w.done.Contains("game"));
        Assert.Equal(realDone, w.done.Contains("real"));
        if (scale == 0.5f)
        {
            host.Run(1.0);
            Assert.Contains("game", w.done);
        }
    }

    [Fact]
    public void Nested_routines_resume_their_parent_and_stop_with_their_object()
    {
        using var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Outer());
        // No step has run yet: StartCoroutine itself runs the routine up to its first yield.
        Assert.Equal(new[] { "outer-begin" }, w.done);
        host.Step(3);
        Assert.Equal(new[] { "outer-begin", "inner", "outer-end" }, w.done);

        w.StartCoroutine(w.Wait("never", new WaitForSeconds(0.1f)));
        // Switching the object off ends its routines for good. The 0.5 s after it is switched on
        // again would be ample for a 0.1 s wait, yet "never" must not appear.
        w.gameObject.SetActive(false);
        host.Run(0.5);
        w.gameObject.SetActive(true);
        host.Run(0.5);
        Assert.DoesNotContain("never", w.done);
    }

    [Fact]
    public void End_of_frame_waits_resume_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Wait("eof", WaitForEndOfFrame.Instance));
        Assert.Empty(w.done);
        host.Step();
        Assert.Equal(new[] { "eof" }, w.done);
    }

    [Fact]
    public void Delayed_calls_run_on_game_time_and_can_be_cancelled()
    {
        using var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.Invoke("MoveToShotPoint", 0.5f);
        Assert.True(w.IsInvoking("MoveToShotPoint"));
        // After 0.4 s the call is still due; the next 0.2 s carries it past 0.5 s, and it runs
        // once.
        host.Run(0.4);
        Assert.Equal(0, w.calls);
        host.Run(0.2);
        Assert.Equal(1, w.calls);
        Assert.False(w.IsInvoking("MoveToShotPoint"));

        w.Invoke("MoveToShotPoint", 0.5f);
        w.CancelInvoke("MoveToShotPoint");
        Time.timeScale = 1;
        host.Run(1);
        Assert.Equal(1, w.calls);

        // With game time stopped, a whole second does not bring the 0.1 s call any nearer. It
        // stays pending and runs once the scale is back at 1.
        Time.timeScale = 0;
        w.Invoke("MoveToShotPoint", 0.1f);
        host.Run(1);
        Assert.Equal(1, w.calls);
        Time.timeScale = 1;
        host.Run(0.2);
        Assert.Equal(2, w.calls);
    }

    [Fact]
    public void Clocks_count_frames_and_clamp_a_stall()
    {
        using var host = new HeadlessHost();
        // One frame of two seconds stands for a stall: the real clock takes it in full, while
        // deltaTime is held to its maximum so that game code sees no huge step.
        host.frameTime = 2.0;
        host.Step();
        Assert.Equal(1, Time.frameCount);
        Assert.Equal(2.0, Time.realtimeAsDouble, 6);
        Assert.True(Time.deltaTime <= Time.maximumDeltaTime);
    }
}
