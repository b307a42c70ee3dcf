/*
 * Runs routines written as C# enumerators, each with a stack of nested enumerators and one current
 * wait. Start runs a body at once up to its first wait; later Step and StepEndOfFrame check the
 * waits and pass ready routines to Resume, which advances the top enumerator until SetWait reports
 * a wait. Stopping a routine just clears isRunning. Ended entries leave the list in Compact, after
 * a pass, so indexes stay valid while routines start or stop others.
 */
using System.Collections;

namespace Kestrin.Engine;

/// <summary>Steps the routines of all behaviours: once after Update, and once at the end of the frame.</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> routines = new(64);
    readonly Clock clock;
    bool inEndOfFrame;

    internal RoutineScheduler(Clock clock) => this.clock = clock;

    public int Count => routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // With a destroyed or inactive owner the body never runs. The caller gets a routine that
        // has already ended, and a routine that yields it goes on at once.
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            r.isRunning = false;
            return r;
        }
        routines.Add(r);
        Resume(r);
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r is null) return;
        r.isRunning = false;
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].owner == (object)owner) routines[i].isRunning = false;
    }

    /// <summary>Resumes every routine whose wait is over (game, real, frame and condition waits).</summary>
    internal void Step()
    {
        inEndOfFrame = false;
        // Routines started during the pass land past n. Start has already run them to their first
        // wait, so they are not visited again here.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.isRunning || r.wait == Routine.Wait.EndOfFrame) continue;
            if (Ready(r)) Resume(r);
        }
        Compact();
    }

    /// <summary>Resumes the routines that wait for the end of the frame.</summary>
    internal void StepEndOfFrame()
    {
        inEndOfFrame = true;
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.isRunning && r.wait == Routine.Wait.EndOfFrame && r.resumeFrame <= clock.frameCount) Resume(r);
        }
        inEndOfFrame = false;
        Compact();
    }

    /// <summary>
    /// A routine waiting on one earlier in the list can go on in the pass where that one ends;
    /// waiting on a later one takes until the next pass.
    /// </summary>
    bool Ready(Routine r) => r.wait switch
    {
        Routine.Wait.NextFrame => clock.frameCount >= r.resumeFrame,
        Routine.Wait.GameTime => clock.gameTime >= r.until,
        Routine.Wait.RealTime => clock.realTime >= r.until,
        Routine.Wait.Condition => r.condition!(),
        Routine.Wait.Other => r.other is null || !r.other.isRunning,
        _ => false,
    };

    void Resume(Routine r)
    {
        while (r.isRunning)
        {
            if (r.owner.destroyed || !r.owner.gameObject.activeInHierarchy) { r.isRunning = false; return; }
            var top = r.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"routine of {r.owner} failed: {e}");
                r.isRunning = false;
                return;
            }
            // The body may have stopped its own routine during MoveNext; what it yielded is then
            // ignored.
            if (!r.isRunning) return;
            if (!more)
            {
                // A finished nested enumerator gives way to the one that yielded it, which
                // advances at once without losing a frame.
                r.stack.Pop();
                if (r.stack.Count == 0) { r.isRunning = false; return; }
                continue;
            }
            if (SetWait(r, top.Current)) return;
        }
    }

    /// <summary>Sets what the routine waits on; false when it should go on at once (a nested routine).</summary>
    bool SetWait(Routine r, object? y)
    {
        switch (y)
        {
            case null:
                r.wait = Routine.Wait.NextFrame;
                r.resumeFrame = clock.frameCount + 1;
                return true;
            case WaitForSeconds w:
                if (w.seconds <= 0) goto case null;
                r.wait = Routine.Wait.GameTime;
                r.until = clock.gameTime + w.seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.wait = Routine.Wait.RealTime;
                r.until = clock.realTime + w.seconds;
                return true;
            case WaitForEndOfFrame:
                r.wait = Routine.Wait.EndOfFrame;
                // A yield in frame 7 before the end-of-frame step gets 7 and resumes in that
                // frame's step. A yield inside the step gets 8, one frame later.
                r.resumeFrame = inEndOfFrame ? clock.frameCount + 1 : clock.frameCount;
                return true;
            case WaitUntil u:
                if (u.condition()) return false;
                r.wait = Routine.Wait.Condition;
                r.condition = u.condition;
                return true;
            case Routine other:
                if (!other.isRunning) return false;
                r.wait = Routine.Wait.Other;
                r.other = other;
                return true;
            case IEnumerator nested:
                r.stack.Push(nested);
                return false;
            default:
                goto case null;
        }
    }

    void Compact()
    {
        // Keeps the order of the survivors: A, stopped B, C becomes A, C with w = 2, and the one
        // entry left over is cut off.
        int w = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.isRunning) routines[w++] = r;
        }
        if (w < routines.Count) routines.RemoveRange(w, routines.Count - w);
    }
}
